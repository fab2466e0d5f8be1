using System.Text.Json;
using System.Text.Json.Serialization;

namespace Wanderfest.Platform.Devices;

public enum LocationMode { Normal, Never, Fail }

/// <summary>
/// The simulated phone's own settings (language, location, permission answers, screen). They belong
/// to the device, not the app: kept in their own file beside the app's data and surviving restarts.
/// </summary>
public sealed partial class DeviceSettings
{
    private string language = "ja";
    private string? region;
    private bool locationServicesOn = true;
    private double? fixLatitude;
    private double? fixLongitude;
    private float fixDelaySeconds = 1.5f;
    private LocationMode locationMode = LocationMode.Normal;
    private string? permissionAnswer;
    private bool notch;
    private bool bodyTrackingSupported = true;

    /// <summary>"ja" or "en": the phone's system language.</summary>
    public string Language { get => language; set => Set(ref language, value); }
    /// <summary>The phone's region format (a culture name such as "en-GB"); null follows the language.</summary>
    public string? Region { get => region; set => Set(ref region, value); }
    public bool LocationServicesOn { get => locationServicesOn; set => Set(ref locationServicesOn, value); }
    public double? FixLatitude { get => fixLatitude; set => Set(ref fixLatitude, value); }
    public double? FixLongitude { get => fixLongitude; set => Set(ref fixLongitude, value); }
    public float FixDelaySeconds { get => fixDelaySeconds; set => Set(ref fixDelaySeconds, value); }
    [JsonConverter(typeof(JsonStringEnumConverter<LocationMode>))]
    public LocationMode LocationMode { get => locationMode; set => Set(ref locationMode, value); }

    /// <summary>Answer given to every later permission prompt without showing it: "allow", "deny" or null to ask.</summary>
    public string? PermissionAnswer { get => permissionAnswer; set => Set(ref permissionAnswer, value); }
    public List<string> GrantedPermissions { get; set; } = new();
    public List<string> DeniedPermissions { get; set; } = new();

    /// <summary>A phone with a notch and a home bar: the safe area is smaller than the screen.</summary>
    public bool Notch { get => notch; set => Set(ref notch, value); }
    public bool BodyTrackingSupported { get => bodyTrackingSupported; set => Set(ref bodyTrackingSupported, value); }

    /// <summary>Goes up with every change of a setting (the device panel redraws when it differs from the one it drew).</summary>
    [JsonIgnore]
    public int Version { get; private set; }

    /// <summary>For changes made inside the permission lists, which the setters cannot see.</summary>
    internal void Touch() => Version++;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public static string FileIn(string dataFolder) => Path.Combine(dataFolder, "device", "device.json");

    public static DeviceSettings Load(string dataFolder)
    {
        try
        {
            string path = FileIn(dataFolder);
            if (File.Exists(path))
                return JsonSerializer.Deserialize(File.ReadAllText(path), DeviceJson.Default.DeviceSettings) ?? new DeviceSettings();
        }
        catch (JsonException) { }
        catch (IOException) { }
        return new DeviceSettings();
    }

    public void Save(string dataFolder)
    {
        try
        {
            string path = FileIn(dataFolder);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, DeviceJson.Default.DeviceSettings));
            File.Move(tmp, path, overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
