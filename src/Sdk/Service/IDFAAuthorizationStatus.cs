namespace Sdk.Service;

/// <summary>The tracking-authorization status; <see cref="NotNecessary"/> on every platform without the permission.</summary>
public enum IDFAAuthorizationStatus
{
    NotNecessary = -1,
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
