using System.Numerics;

namespace Game;

/// <summary>
/// Where the camera stands so that the units of the hero's room are seen and not covered by the
/// HUD's fixed panels. What depends only on the screen and the zoom (the panels as boxes around
/// the camera, the camera offsets to try, nearest first) is made once per screen in a
/// <see cref="CameraSight.Field"/>.
/// </summary>
public static class CameraSight
{
    /// <summary>What a unit covers around the centre of its cell, in world units: its picture and the bar above it.</summary>
    public static readonly Vector2 UnitBelow = new(0.4f, 0.4f), UnitAbove = new(0.4f, 0.6f);

    /// <summary>The camera's tries lie this far apart, in world units (an eighth of a cell is not seen as a jump).</summary>
    public const float Step = 0.2f;

    /// <summary>A box in world units around the camera's point; y grows up.</summary>
    public readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(in Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

        public bool Inside(in Box o) => Min.X >= o.Min.X && Max.X <= o.Max.X && Min.Y >= o.Min.Y && Max.Y <= o.Max.Y;
    }

    /// <summary>The screen and its panels as boxes around the camera, and the camera's offsets from the hero to try, nearest first.</summary>
    public sealed class Field
    {
        public Box Screen { get; }
        public IReadOnlyList<Box> Panels { get; }
        public IReadOnlyList<Vector2> Offsets { get; }

        /// <param name="halfScreen">Half the visible width and height, world units.</param>
        /// <param name="panels">The fixed panels, world units around the camera.</param>
        public Field(Vector2 halfScreen, IReadOnlyList<Box> panels)
        {
            Screen = new Box(-halfScreen, halfScreen);
            Panels = panels;
            // Offsets that keep the hero's own box on the screen.
            var reach = new Vector2(MathF.Max(0f, halfScreen.X - UnitBelow.X), MathF.Max(0f, halfScreen.Y - UnitAbove.Y));
            var nx = (int)(reach.X / Step);
            var ny = (int)(reach.Y / Step);
            var offsets = new List<Vector2>((2 * nx + 1) * (2 * ny + 1));
            for (var i = -nx; i <= nx; i++)
                for (var j = -ny; j <= ny; j++)
                    offsets.Add(new Vector2(i * Step, j * Step));
            Offsets = offsets.OrderBy(o => o.LengthSquared()).ThenBy(o => o.Y).ThenBy(o => o.X).ToArray();
        }

        /// <summary>Whether a unit whose cell centre lies at this offset from the camera is on the screen and under no panel.</summary>
        public bool Clear(Vector2 fromCamera)
        {
            var unit = new Box(fromCamera - UnitBelow, fromCamera + UnitAbove);
            if (!unit.Inside(Screen)) return false;
            foreach (var panel in Panels)
                if (unit.Overlaps(panel)) return false;
            return true;
        }

        /// <summary>The panel a unit at this offset from the camera lies under, or none.</summary>
        public int PanelOver(Vector2 fromCamera)
        {
            var unit = new Box(fromCamera - UnitBelow, fromCamera + UnitAbove);
            for (var i = 0; i < Panels.Count; i++)
                if (unit.Overlaps(Panels[i])) return i;
            return -1;
        }
    }

    /// <summary>
    /// The camera point nearest the hero at which every unit stands clear, or else the one at which
    /// the most units nearest the hero do; with <paramref name="kept"/> the number of units kept
    /// clear. The units come nearest the hero first; the hero is always kept when it can be.
    /// </summary>
    public static Vector2 Target(Field field, Vector2 hero, IReadOnlyList<Vector2> units, out int kept)
    {
        // All units first; fewer only when no point clears them all. Keeping k units clear gets no
        // easier with more, so the largest k is found by halving.
        if (Find(field, hero, units, units.Count) is { } all)
        {
            kept = units.Count;
            return all;
        }
        var best = Find(field, hero, units, 0) ?? hero;
        int low = 0, high = units.Count;
        while (high - low > 1)
        {
            var mid = (low + high) / 2;
            if (Find(field, hero, units, mid) is { } point)
            {
                best = point;
                low = mid;
            }
            else high = mid;
        }
        kept = low;
        return best;
    }

    private static Vector2? Find(Field field, Vector2 hero, IReadOnlyList<Vector2> units, int count)
    {
        foreach (var offset in field.Offsets)
        {
            var camera = hero + offset;
            if (!field.Clear(hero - camera)) continue;
            var clear = true;
            for (var i = 0; i < count && clear; i++) clear = field.Clear(units[i] - camera);
            if (clear) return camera;
        }
        return null;
    }
}
