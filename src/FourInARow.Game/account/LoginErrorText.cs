using System.Globalization;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

/// <summary>What a failed login means: for the diagnostic log, and for the player in the alert.</summary>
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

    /// <summary>The alert's text after a failed first login: why, where the player can do something about it.</summary>
    public static string ForPlayer(BackendError error) => error.ErrorCode switch
    {
        BackendErrorCode.ServiceUnavailable => "Could not connect to game server. \nCheck your Internet connection",
        BackendErrorCode.TooManyRequests => "Too many login attempts. \nPlease wait a minute and try again",
        BackendErrorCode.AccountBanned => "This account has been banned \nand cannot log in",
        _ => "The game server could not log you in. \nPlease try again later",
    };
}
