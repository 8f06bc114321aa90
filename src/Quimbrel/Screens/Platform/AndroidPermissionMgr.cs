using System.Collections;
using Quimbrel.Foundation;
using Quimbrel.Sdks.Device;

namespace Quimbrel.Screens.Platform;

/// <summary>
/// Asks for the game's runtime permissions one by one; a refused one is asked again every 0.02 s. When all are
/// granted it calls <see cref="Launch.PermissionLogicEnd"/> of the given start-up component.
/// </summary>
public sealed class AndroidPermissionMgr : MonoSingleton<AndroidPermissionMgr>
{
    private const float RetrySeconds = 0.02f;

    public int index;
    public List<string> permissionList = [];
    [NoCopy] public Launch? CurLaunch;

    public void InitPermission()
    {
        permissionList.Add("android.permission.WRITE_EXTERNAL_STORAGE");
        permissionList.Add("android.permission.READ_EXTERNAL_STORAGE");
        permissionList.Add("android.permission.READ_PHONE_STATE");
        permissionList.Add("android.permission.ACCESS_FINE_LOCATION");
        permissionList.Add("android.permission.QUERY_ALL_PACKAGES");
    }

    public void AppliacationPermission(Launch curLaunch)
    {
        CurLaunch = curLaunch;
        InitPermission();
        if (permissionList.Count > 0) Get(permissionList[index], RetrySeconds);
    }

    /// <summary>Skips the granted permissions from <paramref name="type"/> on; asks for the first one that is not.</summary>
    public void Get(string type, float time)
    {
        while (Permissions.HasUserAuthorizedPermission(type))
        {
            if (index >= permissionList.Count - 1)
            {
                CurLaunch?.PermissionLogicEnd();
                return;
            }
            index++;
            type = permissionList[index];
        }
        Permissions.RequestUserPermission(type, null, null);
        StartCoroutine(Check(type, time));
    }

    private IEnumerator Check(string type, float time)
    {
        yield return new WaitForSeconds(time);
        Get(type, time);
    }
}
