using System.Globalization;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

/// <summary>What a failed login means, for the diagnostic log.</summary>
public static class LoginErrorText
{
    public static string Describe(BackendError? error)
    {
        if (error is null)
        {
            return "Unknown error";
        }

        return error.ErrorCode switch
        {
            BackendErrorCode.InvalidParams when error.HasDetailFor("Password") => "Invalid Password",
            BackendErrorCode.InvalidParams when error.HasDetailFor("Username") => "Invalid Username",
            BackendErrorCode.AccountNotFound => "Account not found",
            BackendErrorCode.AccountBanned => "Account Banned",
            BackendErrorCode.InvalidUsernameOrPassword => "Invalid Username or Password",
            BackendErrorCode.InvalidUsername => "Invalid Username",
            _ => string.Format(CultureInfo.InvariantCulture, "Error {0}: {1}", error.HttpStatus, error.ErrorMessage),
        };
    }
}
