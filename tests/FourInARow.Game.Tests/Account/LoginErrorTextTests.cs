/*
 * Checks the text LoginErrorText gives for a failed login. Some codes have a fixed sentence,
 * invalid parameters depend on the field named in the error, and the rest fall back to the status
 * and message.
 */
using FourInARow.Game.Account;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

public sealed class LoginErrorTextTests
{
    /// <summary>
    /// The field names differ in casing on purpose of coverage, "Password" and "username"; CustomId
    /// has no sentence of its own and gets the general form.
    /// </summary>
    public static TheoryData<BackendError, string> Errors => new()
    {
        { Error(BackendErrorCode.InvalidParams, "Password"), "Invalid Password" },
        { Error(BackendErrorCode.InvalidParams, "username"), "Invalid Username" },
        { Error(BackendErrorCode.InvalidParams, "CustomId"), "Error 400: bad request" },
        { Error(BackendErrorCode.AccountNotFound), "Account not found" },
        { Error(BackendErrorCode.AccountBanned), "Account Banned" },
        { Error(BackendErrorCode.InvalidUsernameOrPassword), "Invalid Username or Password" },
        { Error(BackendErrorCode.InvalidUsername), "Invalid Username" },
        { BackendError.Create(503, BackendErrorCode.ServiceUnavailable, "unreachable"), "Error 503: unreachable" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_failed_login_is_described_by_its_code_and_fields(BackendError error, string expected) =>
        Assert.Equal(expected, LoginErrorText.Describe(error));

    /// <summary>
    /// Without a field the details stay null, so the code alone decides the text.
    /// </summary>
    private static BackendError Error(BackendErrorCode code, string? field = null) =>
        BackendError.Create(400, code, "bad request", field is null ? null : new Dictionary<string, string[]> { [field] = ["is wrong"] });
}
