using System.Text.Json.Serialization;

namespace Wanderfest.Platform.Devices;

/// <summary>
/// The device's JSON, written at build time instead of found by reflection at run time: the settings
/// file is read before the first frame, where a reflection-built serializer costs a good part of the start.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(DeviceSettings))]
internal sealed partial class DeviceJson : JsonSerializerContext;
