namespace Wanderfest.Platform.Devices.Cameras;

/// <summary>
/// A person in the virtual street a back camera films, placed on the street's ground: <paramref name="Across"/>
/// from the left edge (0) to the right edge (1) of the view, <paramref name="Depth"/> from the front (0) to
/// the far end of the street (1), <paramref name="Stride"/> the phase of their walk in turns (0 stands still),
/// <paramref name="Colour"/> their clothes (0xRRGGBB). <see cref="VirtualStreet.Place"/> gives where they stand on a frame.
/// A person with a <paramref name="Figure"/> is drawn from its skeleton instead, where the skeleton stands.
/// </summary>
public readonly record struct StreetPerson(float Across, float Depth, float Stride, uint Colour, StreetFigure? Figure = null);
