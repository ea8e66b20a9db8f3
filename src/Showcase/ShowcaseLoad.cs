using RushCrossing.Engine.Core;

namespace RushCrossing.Showcase;

/// <summary>How much the showcase puts on screen beyond its fixed set: the benchmark's load.</summary>
public sealed record ShowcaseLoad
{
    /// <summary>Extra boxes in a grid behind the fixed meshes (a few shapes and colours, so some
    /// share mesh and look and some do not).</summary>
    public int ExtraMeshes { get; init; }

    /// <summary>Particles kept alive by the fountains (the fixed one included).</summary>
    public int Particles { get; init; } = 60;

    /// <summary>Extra widgets: small tiles, each a sprite with a number label.</summary>
    public int ExtraWidgets { get; init; }
}

/// <summary>A point of the picture whose colour the showcase fixes: pixels from the top-left.</summary>
public readonly record struct ShowcaseProbe(string Name, int X, int Y, Color Expected);
