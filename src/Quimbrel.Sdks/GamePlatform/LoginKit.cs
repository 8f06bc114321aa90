/*
 * Answers sign-in locally: one call gives a token of fresh random values with the requested
 * scopes, the other a profile built from the device identifier and the system user name.
 */
namespace Quimbrel.Sdks.GamePlatform;

public sealed record AccessToken(string kid, string accessToken, string[] scopes);

public sealed record PlatformProfile(string openid, string unionid, string name);

/// <summary>Desktop stand-in of the platform's login kit: it signs in the local user without a network.</summary>
public static class LoginKit
{
    public static async Task<AccessToken> LoginWithScopes(string[] permissions)
    {
        await Task.Yield();
        return new AccessToken(Guid.NewGuid().ToString("N"), Guid.NewGuid().ToString("N"), permissions);
    }

    public static async Task<PlatformProfile> FetchProfile()
    {
        await Task.Yield();
        string user = Environment.UserName;
        string id = Device.DeviceInfo.DeviceUniqueIdentifier;
        // Both ids take the identifier's first 12 characters, so they repeat between calls while
        // it does; Math.Min lets a shorter one pass whole instead of throwing.
        return new PlatformProfile("open-" + id[..Math.Min(12, id.Length)], "union-" + id[..Math.Min(12, id.Length)], user);
    }
}
