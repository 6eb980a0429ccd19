namespace Rally.Platform;

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

/// <summary>What the game says about the player when it asks for consent.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent = false, bool DebugGeography = false);

public sealed record FormError(int Code, string Message);

/// <summary>How an automatic answer (command line, tests) should respond to the consent dialog.</summary>
public enum ConsentAutoAnswer
{
    None,
    Accept,
    Decline,
}
