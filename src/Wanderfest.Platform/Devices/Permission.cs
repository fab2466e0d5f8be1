/*
 * Keeps permission answers in two sets in the device settings, granted and denied. A request for a
 * permission not yet held either goes straight to Answer, when the settings hold a standing
 * answer, or opens the prompt and returns with nothing decided.
 */
namespace Wanderfest.Platform.Devices;

/// <summary>Runtime permissions: whether the app holds one, and the phone's own prompt to ask for it.</summary>
public sealed class Permission
{
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string Camera = "android.permission.CAMERA";

    private readonly DeviceSet device;

    internal Permission(DeviceSet device) { this.device = device; }

    public bool HasUserAuthorizedPermission(string permission) => device.Settings.GrantedPermissions.Contains(permission);

    /// <summary>Asks the visitor with the system prompt, or answers at once when the device has a standing answer.</summary>
    public void RequestUserPermission(string permission)
    {
        // Only a granted permission ends the request here; one denied earlier is asked for again.
        if (HasUserAuthorizedPermission(permission)) return;
        string? answer = device.Settings.PermissionAnswer;
        if (answer != null)
        {
            // A standing answer other than "allow" counts as a denial.
            Answer(permission, answer == "allow");
            return;
        }
        device.Overlays.ShowPermissionPrompt(permission);
    }

    public void Answer(string permission, bool allow)
    {
        var s = device.Settings;
        // Taking the name out of both sets first keeps it in one at most, so a new answer replaces
        // the old.
        s.GrantedPermissions.Remove(permission);
        s.DeniedPermissions.Remove(permission);
        (allow ? s.GrantedPermissions : s.DeniedPermissions).Add(permission);
        s.Touch();
        device.SaveSettings();
        device.Log?.Info($"permission {permission}: {(allow ? "allowed" : "denied")}");
    }

    public string StateOf(string permission) =>
        device.Settings.GrantedPermissions.Contains(permission) ? "allowed"
        : device.Settings.DeniedPermissions.Contains(permission) ? "denied" : "not asked";

    public void Reset()
    {
        device.Settings.GrantedPermissions.Clear();
        device.Settings.DeniedPermissions.Clear();
        device.Settings.Touch();
        device.SaveSettings();
    }
}
