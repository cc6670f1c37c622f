using SkiaSharp;

namespace ContentBuilder;

/// <summary>What a picture is, as the picture sheet names it: its colour and its form.</summary>
public enum PictureRole
{
    // Units on a round base, coloured by side.
    Hero, Friend, Enemy, Neutral,
    // Devices (traps, pads, shrines, stairs, the exit, the shopkeeper) on a stone plate.
    Device,
    // Symbols of items, skills, buffs and buttons, by colour.
    Fire, Ice, Storm, Steel, Nature, Holy, Arcane, Blood, Gold, Gem, Key, Plain, Shadow,
    // The board's and the interface's own drawings; an icon is optional.
    Floor, Wall, Door, Digit, Bar, Overlay, Minimap, Glow,
}

public static class PictureRoles
{
    public static IEnumerable<string> Names => Enum.GetNames<PictureRole>().Select(n => n.ToLowerInvariant());

    public static bool TryParse(string name, out PictureRole role) =>
        Enum.TryParse(name, ignoreCase: true, out role) && Enum.IsDefined(role) && !int.TryParse(name, out _);

    public static bool IsUnit(PictureRole role) => role <= PictureRole.Neutral;

    /// <summary>A drawing of its own, which needs no icon.</summary>
    public static bool IsDrawing(PictureRole role) => role >= PictureRole.Floor;

    /// <summary>The role's colour: a side's base, a symbol's ink.</summary>
    public static SKColor Colour(PictureRole role) => role switch
    {
        PictureRole.Hero => new(0x2f, 0x7d, 0xf6),
        PictureRole.Friend => new(0x22, 0xb5, 0x5a),
        PictureRole.Enemy => new(0xd8, 0x2a, 0x2a),
        PictureRole.Neutral => new(0xc9, 0x9a, 0x1c),
        // Teal, far from the arcane purple of the skill book and the other symbols.
        PictureRole.Device => new(0x1f, 0xa8, 0x9c),
        PictureRole.Fire => new(0xfb, 0x84, 0x2c),
        PictureRole.Ice => new(0x5c, 0xd0, 0xfb),
        PictureRole.Storm => new(0xfa, 0xd7, 0x3c),
        PictureRole.Steel => new(0xd3, 0xdb, 0xe6),
        PictureRole.Nature => new(0x8c, 0xd8, 0x3c),
        PictureRole.Holy => new(0xfd, 0xe8, 0x9a),
        PictureRole.Arcane => new(0xc8, 0x8c, 0xfc),
        PictureRole.Blood => new(0xf4, 0x4f, 0x6e),
        PictureRole.Gold => new(0xfb, 0xc3, 0x24),
        PictureRole.Gem => new(0xb0, 0x8c, 0xff),
        PictureRole.Key => new(0xf0, 0xd0, 0x60),
        PictureRole.Shadow => new(0x9a, 0xa0, 0xb0),
        _ => new(0xe8, 0xe8, 0xec),
    };
}
