/*
 * Builds the jungle's stone ruins and loose rocks from three unit meshes, scaled and tinted into
 * the caller's SceneryChunks, while ferns go to the caller's FoliageBatch. Build places the island
 * ruin, then the bank sites, then the rocks; the ruins are put together from Wall, Column and
 * FallenColumn. One seeded Random is handed through all of them in that order, so the layout
 * repeats, but a draw added, dropped or moved in one method shifts what is placed after it. Ruin
 * pieces are laid out in a local frame, turned about Y, then set near ground height.
 */
using System.Numerics;
using Reedfall.Platform;

namespace Reedfall;

/// <summary>
/// What is left of an old stone temple: a fallen wall under moss and broken columns on the island,
/// more broken columns, wall stumps and tumbled drums on the banks between the lookouts, and rocks
/// scattered over the clearing and along the water.
/// </summary>
internal static class Ruins
{
    /// <summary>
    /// Column takes its plinth colour from Stone[3], so the palette needs at least four entries.
    /// </summary>
    static readonly Color[] Stone = [new(150, 142, 120), new(132, 126, 108), new(164, 154, 128), new(120, 118, 104)];
    static readonly Color Moss = new(70, 118, 36);
    static readonly Color[] RockTones = [new(118, 112, 98), new(104, 100, 90), new(132, 122, 104)];

    /// <summary>
    /// Unit shapes shared by many pieces: the scale given to Add sets the real size, so changing
    /// one of these resizes whatever is built from it.
    /// </summary>
    static readonly MeshData UnitBlock = Meshes.Box(Vector3.One);
    static readonly MeshData UnitDrum = Meshes.Cylinder(1f, 1f, 1f, 10, caps: true);
    static readonly MeshData UnitRock = Meshes.Ellipsoid(Vector3.One, 7, 4);

    /// <summary>Shore angles (degrees) of the ruins on the bank, between the lookouts.</summary>
    static readonly float[] BankSites = [-60f, 0f, 120f, -120f];

    public static void Build(SceneryChunks into, FoliageBatch ferns)
    {
        var random = new Random(801);
        IslandRuin(into, ferns, random);
        foreach (var degrees in BankSites)
        {
            // ShorePoint takes radians, hence the conversion; the site lands 16 to 22 units
            // outside the water's edge.
            var flat = JungleGeography.ShorePoint(degrees * MathUtil.Deg2Rad, 16f + (float)random.NextDouble() * 6f);
            BankRuin(into, ferns, flat with { Y = JungleGeography.Height(flat.X, flat.Z) }, random);
        }
        Rocks(into, random);
    }

    /// <summary>A low fallen wall across the island with two broken columns beside it.</summary>
    static void IslandRuin(SceneryChunks into, FoliageBatch ferns, Random random)
    {
        var centre = JungleGeography.IslandCentre;
        var ground = JungleGeography.Height(centre.X, centre.Z);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Wall(into, centre with { Y = ground - 0.1f }, turn, 7, random);
        // The with binds tighter than the +, so the height is set on the turned offset and
        // IslandCentre's own Y is added afterwards.
        Column(into, centre + Vector3.Transform(new Vector3(-4.2f, 0f, 1.6f), turn) with { Y = ground - 0.3f }, 2.8f, random);
        Column(into, centre + Vector3.Transform(new Vector3(3.8f, 0f, -1.8f), turn) with { Y = ground - 0.3f }, 1.6f, random);
        for (var i = 0; i < 3; i++)
            Undergrowth.Fern(ferns, centre + Vector3.Transform(new Vector3(-3f + i * 3f, 0f, 1.2f), turn) with { Y = ground }, 0.7f, random);
    }

    static void BankRuin(SceneryChunks into, FoliageBatch ferns, Vector3 at, Random random)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * MathF.Tau);
        Wall(into, at with { Y = at.Y - 0.1f }, turn, 4 + random.Next(4), random);
        // Two or three columns stand in a row on the wall's +Z side, at local x of -3, 0.2 and
        // 3.4; the ferns go on the other side.
        var columns = 2 + random.Next(2);
        for (var i = 0; i < columns; i++)
        {
            var place = at + Vector3.Transform(new Vector3(-3f + i * 3.2f, 0f, 2.6f), turn);
            // Each column reads the ground under itself, as the bank is uneven, and is sunk 0.2 so
            // its base does not hang in the air.
            place.Y = JungleGeography.Height(place.X, place.Z) - 0.2f;
            if (random.NextDouble() < 0.35)
                FallenColumn(into, place, turn, random);
            else
                Column(into, place, 1.5f + (float)random.NextDouble() * 3.5f, random);
        }
        for (var i = 0; i < 4; i++)
        {
            var place = at + Vector3.Transform(new Vector3(-4f + i * 2.6f, 0f, -1.2f), turn);
            Undergrowth.Fern(ferns, place with { Y = JungleGeography.Height(place.X, place.Z) }, 0.9f, random);
        }
    }

    /// <summary>A wall of squared blocks in two courses, broken down unevenly, moss along its top; a few blocks tumbled in front.</summary>
    static void Wall(SceneryChunks into, Vector3 foot, Quaternion turn, int blocks, Random random)
    {
        const float Length = 1.2f;
        const float Course = 0.55f;
        for (var i = 0; i < blocks; i++)
        {
            // Centres the row on the foot: seven blocks run from x = -3.6 to 3.6, which lets
            // callers turn the wall about its middle.
            var x = (i - (blocks - 1) * 0.5f) * Length;
            // One to three courses, drawn anew for each position along the wall, which gives the
            // ragged top.
            var courses = 1 + random.Next(3);
            for (var c = 0; c < courses; c++)
            {
                var shift = (float)(random.NextDouble() - 0.5) * 0.12f;
                var centre = foot + Vector3.Transform(new Vector3(x + shift, Course * (c + 0.5f), shift), turn);
                into.Add(UnitBlock, centre, turn, new Vector3(Length * 0.97f, Course * 0.96f, 0.8f), Stone[random.Next(Stone.Length)], foot);
                // Only the top course gets moss. The slab is centred on the course line and is
                // slightly deeper than the block (0.84 against 0.8), so its faces do not coincide
                // with the block's and flicker.
                if (c == courses - 1)
                    into.Add(UnitBlock, centre + new Vector3(0f, Course * 0.5f, 0f), turn, new Vector3(Length * 0.9f, 0.08f, 0.84f), Moss, foot);
            }
        }
        for (var i = 0; i < blocks / 2; i++)
        {
            var place = foot + Vector3.Transform(new Vector3((float)(random.NextDouble() - 0.5) * blocks * Length, 0.2f, 1f + (float)random.NextDouble()), turn);
            // The tilt is applied first and the wall's turn after it, so the tumbled blocks lean
            // relative to the wall whichever way it faces.
            var tumble = turn * Quaternion.CreateFromYawPitchRoll((float)random.NextDouble(), 0.3f, (float)random.NextDouble() * 0.4f);
            into.Add(UnitBlock, place, tumble, new Vector3(Length * 0.9f, Course * 0.9f, 0.7f), Stone[random.Next(Stone.Length)], foot);
        }
    }

    /// <summary>A standing column broken off at <paramref name="height"/>: a plinth, stacked drums, a mossy top.</summary>
    static void Column(SceneryChunks into, Vector3 foot, float height, Random random)
    {
        into.Add(UnitBlock, foot + new Vector3(0f, 0.25f, 0f), Quaternion.Identity, new Vector3(1.3f, 0.5f, 1.3f), Stone[3], foot);
        // The plinth takes the lowest 0.5, and the drums share the rest evenly. A height of 2.8
        // gives (int)3.5 = 3 drums of about 0.77 each. Height must stay above 0.5 or the drums get
        // no positive thickness; callers pass 1.5 or more.
        var drums = Math.Max(1, (int)(height / 0.8f));
        var drumHeight = (height - 0.5f) / drums;
        for (var d = 0; d < drums; d++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble());
            var shift = new Vector3((float)(random.NextDouble() - 0.5) * 0.05f, 0f, (float)(random.NextDouble() - 0.5) * 0.05f);
            into.Add(UnitDrum, foot + shift + new Vector3(0f, 0.5f + drumHeight * (d + 0.5f), 0f), turn, new Vector3(0.45f, drumHeight * 0.97f, 0.45f), Stone[random.Next(Stone.Length)], foot);
        }
        into.Add(UnitDrum, foot + new Vector3(0f, height + 0.03f, 0f), Quaternion.Identity, new Vector3(0.42f, 0.08f, 0.42f), Moss, foot);
    }

    /// <summary>A column lying where it fell, its drums rolled a little apart.</summary>
    static void FallenColumn(SceneryChunks into, Vector3 foot, Quaternion turn, Random random)
    {
        // A quarter turn about Z lays the drum's Y axis along the ruin's local X, the direction in
        // which the drums are then spaced.
        var lying = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
        for (var d = 0; d < 4; d++)
        {
            // Drums 0.78 long every 0.85 leave small gaps. All four use the one foot height, so
            // the row stays level even on sloping ground.
            var place = foot + Vector3.Transform(new Vector3(d * 0.85f, 0.42f, (float)(random.NextDouble() - 0.5) * 0.3f), turn);
            into.Add(UnitDrum, place, lying, new Vector3(0.42f, 0.78f, 0.42f), Stone[random.Next(Stone.Length)], foot);
        }
    }

    /// <summary>Boulders over the clearing and half sunk along the water's edge, mossy on top.</summary>
    static void Rocks(SceneryChunks into, Random random)
    {
        for (var i = 0; i < 60; i++)
        {
            var angle = (float)random.NextDouble() * MathF.Tau;
            // Starts 2 units inside the water's edge, so some rocks stand in the shallows.
            var beyond = -2f + (float)random.NextDouble() * (JungleGeography.ForestEdge + 6f);
            // Every seventh try may reach size 2.6; the others stop at 1.3.
            var size = 0.4f + (float)random.NextDouble() * (i % 7 == 0 ? 2.2f : 0.9f);
            var flat = JungleGeography.ShorePoint(angle, beyond);
            // A rejected rock is not tried again, so 60 is an upper limit. It has used three draws
            // by then and a kept one uses more, so moving a station also changes the rocks that
            // follow.
            if (Undergrowth.InNearView(flat))
                continue;
            var foot = flat with { Y = JungleGeography.Height(flat.X, flat.Z) };
            var turn = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble() * MathF.Tau, (float)(random.NextDouble() - 0.5) * 0.4f, 0f);
            var scale = new Vector3(size * 1.3f, size * 0.75f, size);
            var tone = RockTones[random.Next(RockTones.Length)];
            into.Add(UnitRock, foot + new Vector3(0f, size * 0.25f, 0f), turn, scale, tone, foot);
            // The moss reuses the boulder's turn and scale, so it keeps its proportions at any
            // size.
            into.Add(UnitRock, foot + new Vector3(0f, size * 0.55f, 0f), turn, scale * new Vector3(0.8f, 0.45f, 0.8f), Color.Lerp(tone, Moss, 0.75f), foot);
        }
    }
}
