namespace Vintaro.Contracts.Backend;

/// <summary>
/// The numeric codes of backend errors. The game itself only tests for <see cref="AccountAlreadyLinked"/>;
/// the rest tell a player or an operator what went wrong.
/// </summary>
public enum BackendErrorCode
{
    /// <summary>Client side only: the service could not be reached or did not answer in time.</summary>
    ConnectionError = 1,

    /// <summary>Client side only: the service answered something that is not a backend answer.</summary>
    BadAnswer = 2,

    InvalidRequest = 1000,
    InvalidParameter = 1001,
    NotSignedIn = 1002,
    SessionExpired = 1003,
    AccountNotFound = 1004,
    InvalidCredentials = 1005,
    UsernameTaken = 1006,
    EmailTaken = 1007,
    UnknownStatistic = 1008,
    ValueOutOfRange = 1009,
    RequestTooLarge = 1010,

    /// <summary>The social-network account already belongs to another backend account.</summary>
    AccountAlreadyLinked = 1011,

    NotAllowed = 1012,
    NotFriend = 1013,
    TooManyRequests = 1014,
    ServiceUnavailable = 1015,
    UnknownFunction = 1016,
    InvalidSocialToken = 1017,
    InternalError = 1018,
    AlreadyFriends = 1019,
    AmbiguousDisplayName = 1020,
    AccountHasLink = 1021,
    LimitExceeded = 1022,
    AlreadySent = 1023,
}
