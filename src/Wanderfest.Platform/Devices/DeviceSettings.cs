using System.Text.Json;
using System.Text.Json.Serialization;

namespace Wanderfest.Platform.Devices;

public enum LocationMode { Normal, Never, Fail }

/// <summary>
/// The simulated phone's own settings (language, location, permission answers, screen). They belong
/// to the device, not the app: kept in their own file beside the app's data and surviving restarts.
/// </summary>
public sealed class DeviceSettings
{
    /// <summary>"ja" or "en": the phone's system language.</summary>
    public string Language { get; set; } = "ja";
    /// <summary>The phone's region format (a culture name such as "en-GB"); null follows the language.</summary>
    public string? Region { get; set; }
    public bool LocationServicesOn { get; set; } = true;
    public double? FixLatitude { get; set; }
    public double? FixLongitude { get; set; }
    public float FixDelaySeconds { get; set; } = 1.5f;
    [JsonConverter(typeof(JsonStringEnumConverter<LocationMode>))]
    public LocationMode LocationMode { get; set; } = LocationMode.Normal;

    /// <summary>Answer given to every later permission prompt without showing it: "allow", "deny" or null to ask.</summary>
    public string? PermissionAnswer { get; set; }
    public List<string> GrantedPermissions { get; set; } = new();
    public List<string> DeniedPermissions { get; set; } = new();

    /// <summary>A phone with a notch and a home bar: the safe area is smaller than the screen.</summary>
    public bool Notch { get; set; }
    public bool BodyTrackingSupported { get; set; } = true;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string FileIn(string dataFolder) => Path.Combine(dataFolder, "device", "device.json");

    public static DeviceSettings Load(string dataFolder)
    {
        try
        {
            string path = FileIn(dataFolder);
            if (File.Exists(path))
                return JsonSerializer.Deserialize<DeviceSettings>(File.ReadAllText(path), Json) ?? new DeviceSettings();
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
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, path, overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
