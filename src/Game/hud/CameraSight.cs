using System.Numerics;

namespace Game;

/// <summary>
/// Where the camera stands so that the units of the hero's room are seen and not covered by the
/// HUD's panels. What depends only on the screen, the zoom and the panels shown (the panels as
/// boxes around the camera, the camera offsets to try, nearest first) is made once for them in a
/// <see cref="CameraSight.Field"/>.
/// </summary>
public static class CameraSight
{
    /// <summary>What a unit covers around the centre of its cell when its view tells nothing more, in world units: its cell and a bar above it.</summary>
    public static readonly Box Cell = new(new Vector2(-0.4f, -0.4f), new Vector2(0.4f, 0.6f));

    /// <summary>The camera's tries lie this far apart, in world units (an eighth of a cell is not seen as a jump).</summary>
    public const float Step = 0.2f;

    /// <summary>A box in world units, around the camera's point or a unit's; y grows up.</summary>
    public readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(in Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

        public bool Inside(in Box o) => Min.X >= o.Min.X && Max.X <= o.Max.X && Min.Y >= o.Min.Y && Max.Y <= o.Max.Y;

        public Box Union(in Box o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

        public Box Moved(Vector2 by) => new(Min + by, Max + by);
    }

    /// <summary>A unit to keep in sight: the centre of its cell and what it covers around it (its picture, its bar).</summary>
    public readonly record struct Seen(Vector2 Point, Box Around)
    {
        public Seen(Vector2 point) : this(point, Cell) { }
    }

    /// <summary>The screen and its panels as boxes around the camera, and the camera's offsets from the hero to try, nearest first.</summary>
    public sealed class Field
    {
        public Box Screen { get; }
        public IReadOnlyList<Box> Panels { get; }
        public IReadOnlyList<Vector2> Offsets { get; }

        /// <param name="halfScreen">Half the visible width and height, world units.</param>
        /// <param name="panels">The fixed panels, world units around the camera.</param>
        /// <param name="before">The field this one replaces: its offsets serve again for a screen of the same size.</param>
        public Field(Vector2 halfScreen, IReadOnlyList<Box> panels, Field? before = null)
        {
            Screen = new Box(-halfScreen, halfScreen);
            Panels = panels;
            // The offsets depend on the screen alone, and the panels change more often than it.
            Offsets = before is not null && before.Screen == Screen ? before.Offsets : OffsetsFor(halfScreen);
        }

        private static Vector2[] OffsetsFor(Vector2 halfScreen)
        {
            // The camera may stand up to a screen away from the hero: far enough to show a unit acting
            // at the other end of a room taller or wider than the screen's clear part.
            var nx = (int)(2f * halfScreen.X / Step);
            var ny = (int)(2f * halfScreen.Y / Step);
            var offsets = new List<Vector2>((2 * nx + 1) * (2 * ny + 1));
            for (var i = -nx; i <= nx; i++)
                for (var j = -ny; j <= ny; j++)
                    offsets.Add(new Vector2(i * Step, j * Step));
            return offsets.OrderBy(o => o.LengthSquared()).ThenBy(o => o.Y).ThenBy(o => o.X).ToArray();
        }

        /// <summary>Whether a unit whose cell centre lies at this offset from the camera is on the screen and under no panel.</summary>
        public bool Clear(in Box around, Vector2 fromCamera)
        {
            var unit = around.Moved(fromCamera);
            if (!unit.Inside(Screen)) return false;
            foreach (var panel in Panels)
                if (unit.Overlaps(panel)) return false;
            return true;
        }

        public bool Clear(in Seen unit, Vector2 camera) => Clear(unit.Around, unit.Point - camera);

        /// <summary>The panel a unit at this offset from the camera lies under, or none.</summary>
        public int PanelOver(in Box around, Vector2 fromCamera)
        {
            var unit = around.Moved(fromCamera);
            for (var i = 0; i < Panels.Count; i++)
                if (unit.Overlaps(Panels[i])) return i;
            return -1;
        }
    }

    /// <summary>
    /// The camera point nearest <paramref name="around"/> (the hero's point) at which every unit
    /// stands clear, or else the one at which the most units first in the list do; with
    /// <paramref name="kept"/> the number of units kept clear. The units come in the order they
    /// matter: the ones acting, the hero, then those nearest the hero.
    /// </summary>
    public static Vector2 Target(Field field, Vector2 around, IReadOnlyList<Seen> units, out int kept)
    {
        // All units first; fewer only when no point clears them all. Keeping k units clear gets no
        // easier with more, so the largest k is found by halving.
        if (Find(field, around, units, units.Count) is { } all)
        {
            kept = units.Count;
            return all;
        }
        var best = around;
        int low = 0, high = units.Count;
        while (high - low > 1)
        {
            var mid = (low + high) / 2;
            if (Find(field, around, units, mid) is { } point)
            {
                best = point;
                low = mid;
            }
            else high = mid;
        }
        kept = low;
        return best;
    }

    private static Vector2? Find(Field field, Vector2 around, IReadOnlyList<Seen> units, int count)
    {
        foreach (var offset in field.Offsets)
        {
            var camera = around + offset;
            var clear = true;
            for (var i = 0; i < count && clear; i++) clear = field.Clear(units[i], camera);
            if (clear) return camera;
        }
        return null;
    }
}
