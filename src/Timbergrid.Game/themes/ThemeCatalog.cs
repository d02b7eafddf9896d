/*
 * Turns a Theme value into the finished ThemePreset that the game wears. Define holds each theme's
 * recipe as a Look; Build draws its timbers as textures, combines them with tints into the block
 * palette, and makes the board model, landing shadow, star and preview. Nothing is cached here:
 * each Build draws its textures again, and ThemeLibrary keeps the result, using the default theme
 * when another one fails to build. A new theme needs both a Theme value and a case in Define,
 * which throws without one.
 */
using Timbergrid.Engine.Core;
using Timbergrid.Engine.Rendering;
using Timbergrid.Game.Board;
using Timbergrid.Game.Scenes;
using Timbergrid.Game.Themes;
using Timbergrid.Game.UI.Kit;

namespace Quillon.Themes;

/// <summary>
/// The seven looks, authored here: the timbers of blocks, case, floor and lids (drawn by the grain
/// generator), the board style, the table colour, the interface palette and the star picture.
/// </summary>
public static class ThemeCatalog
{
    /// <summary>
    /// Size handed to the grain generator for blocks, lid and trim; frame and floor use the larger
    /// BoardTextureSize.
    /// </summary>
    public const int BlockTextureSize = 128;
    public const int BoardTextureSize = 256;

    /// <summary>
    /// Blocks and Tints may differ in length, but neither may be empty, because Build cycles
    /// through both with a modulo. A null Trim gives a board look without a trim material.
    /// StarInner is the star's inner radius as a share of its outer one, so 0.45 cuts deeper
    /// notches than 0.55.
    /// </summary>
    private sealed record Look(
        WoodSpecies[] Blocks, float[] Tints, WoodSpecies Frame, WoodSpecies Floor, WoodSpecies Lid,
        WoodSpecies? Trim, BoardStyle Style, Color Background,
        Color Star, int StarPoints, float StarInner);

    /// <summary>
    /// Lets Define state only what departs from the defaults. Without a stain argument Stain stays
    /// null. Each call in Define passes its own seed, so the two timbers named Maple remain
    /// separate descriptions (seeds 11 and 61).
    /// </summary>
    private static WoodSpecies W(string name, (float r, float g, float b) early, (float r, float g, float b) late, int seed,
        float rings = 6f, float contrast = 0.55f, float warp = 0.05f, int knots = 2, float figure = 0f, float fibre = 0.08f,
        (float r, float g, float b)? stain = null, float stainStrength = 0f) => new()
    {
        Name = name, Early = new Color(early.r, early.g, early.b), Late = new Color(late.r, late.g, late.b), Seed = seed,
        RingDensity = rings, RingContrast = contrast, Warp = warp, Knots = knots, Figure = figure, Fibre = fibre,
        Stain = stain is { } s ? new Color(s.r, s.g, s.b) : null, StainStrength = stainStrength,
    };

    // Tone steps of one timber by block count: enough to tell shapes apart, never another wood.
    private static readonly float[] SingleTints = [1.00f, 0.93f, 1.06f, 0.88f, 0.97f, 1.03f, 0.91f, 1.09f, 0.95f];

    /// <summary>
    /// Makes a new Look on every call, even for TableOf, which needs only the background.
    /// ThemeLibrary swaps undefined values for the default theme before it builds, but TableOf
    /// comes straight here, so its callers must pass a defined theme or get the exception.
    /// </summary>
    private static Look Define(Theme theme) => theme switch
    {
        Theme.LightWood => new Look(
            [W("Maple", (0.95f, 0.82f, 0.60f), (0.84f, 0.64f, 0.40f), 11, rings: 5f, contrast: 0.5f),
             W("Birch", (0.96f, 0.86f, 0.66f), (0.86f, 0.70f, 0.46f), 12, rings: 7f, contrast: 0.45f)],
            SingleTints,
            W("Oak", (0.80f, 0.58f, 0.36f), (0.62f, 0.42f, 0.24f), 13, rings: 9f, contrast: 0.6f, knots: 1),
            W("Beech", (0.60f, 0.43f, 0.28f), (0.50f, 0.35f, 0.22f), 14, rings: 8f, contrast: 0.4f),
            W("Light Oak", (0.84f, 0.64f, 0.42f), (0.70f, 0.50f, 0.30f), 15),
            null, BoardStyle.Plain, new Color(0.36f, 0.27f, 0.19f),
            new Color(1f, 0.80f, 0.25f), 5, 0.45f),
        Theme.DarkWood => new Look(
            [W("Walnut", (0.64f, 0.44f, 0.28f), (0.40f, 0.26f, 0.14f), 21, rings: 7f, contrast: 0.7f, warp: 0.08f),
             W("Dark Walnut", (0.64f, 0.43f, 0.28f), (0.40f, 0.25f, 0.13f), 22, rings: 5f, contrast: 0.7f, warp: 0.09f)],
            SingleTints,
            W("Smoked Oak", (0.30f, 0.19f, 0.11f), (0.19f, 0.11f, 0.06f), 23, rings: 10f, contrast: 0.6f),
            W("Black Walnut", (0.31f, 0.20f, 0.12f), (0.20f, 0.12f, 0.07f), 24, rings: 8f, contrast: 0.5f),
            W("Walnut Lid", (0.40f, 0.26f, 0.16f), (0.27f, 0.16f, 0.09f), 25),
            null, BoardStyle.Plain, new Color(0.07f, 0.045f, 0.03f),
            new Color(1f, 0.66f, 0.22f), 5, 0.45f),
        Theme.BlackWood => new Look(
            [W("Ebony", (0.54f, 0.52f, 0.50f), (0.22f, 0.21f, 0.21f), 31, rings: 14f, contrast: 0.8f, warp: 0.03f, knots: 0, fibre: 0.12f),
             W("Ebony Streak", (0.58f, 0.55f, 0.52f), (0.23f, 0.22f, 0.21f), 32, rings: 11f, contrast: 0.85f, warp: 0.06f, knots: 0, fibre: 0.12f)],
            SingleTints,
            W("Blackened Ash", (0.13f, 0.13f, 0.14f), (0.05f, 0.05f, 0.06f), 33, rings: 9f, contrast: 0.7f),
            W("Grey Ash", (0.46f, 0.45f, 0.43f), (0.34f, 0.33f, 0.32f), 34, rings: 9f, contrast: 0.5f),
            W("Ebony Lid", (0.20f, 0.19f, 0.19f), (0.08f, 0.08f, 0.08f), 35, rings: 12f),
            W("Silver", (0.80f, 0.80f, 0.82f), (0.60f, 0.60f, 0.63f), 36, contrast: 0.2f, knots: 0),
            BoardStyle.Inlaid, new Color(0.03f, 0.03f, 0.035f),
            new Color(0.85f, 0.90f, 1f), 5, 0.45f),
        Theme.CravedWood => new Look(
            [W("Cedar", (0.80f, 0.46f, 0.30f), (0.56f, 0.26f, 0.15f), 41, rings: 4f, contrast: 0.7f, warp: 0.14f, knots: 3),
             W("Cherry", (0.74f, 0.40f, 0.26f), (0.50f, 0.22f, 0.13f), 42, rings: 5f, contrast: 0.65f, warp: 0.12f, knots: 2)],
            SingleTints,
            W("Mahogany", (0.50f, 0.20f, 0.11f), (0.34f, 0.12f, 0.06f), 43, rings: 6f, contrast: 0.6f, warp: 0.12f, figure: 0.05f),
            W("Red Elm", (0.40f, 0.20f, 0.12f), (0.30f, 0.14f, 0.08f), 44, rings: 5f, contrast: 0.5f, warp: 0.1f),
            W("Carved Lid", (0.62f, 0.30f, 0.17f), (0.42f, 0.18f, 0.09f), 45, warp: 0.12f),
            W("Rosewood", (0.66f, 0.34f, 0.20f), (0.40f, 0.16f, 0.08f), 46, rings: 12f, contrast: 0.7f),
            BoardStyle.Carved, new Color(0.13f, 0.05f, 0.03f),
            new Color(1f, 0.86f, 0.55f), 8, 0.55f),
        Theme.ExoticWood => new Look(
            [W("Zebrawood", (0.92f, 0.80f, 0.56f), (0.36f, 0.23f, 0.12f), 51, rings: 11f, contrast: 0.95f, warp: 0.04f, knots: 0, fibre: 0.06f),
             W("Tiger Zebrawood", (0.90f, 0.76f, 0.50f), (0.33f, 0.21f, 0.11f), 52, rings: 13f, contrast: 0.95f, warp: 0.07f, knots: 0, fibre: 0.06f)],
            SingleTints,
            W("Padauk", (0.80f, 0.34f, 0.16f), (0.58f, 0.20f, 0.09f), 53, rings: 8f, contrast: 0.5f, figure: 0.06f),
            W("Wenge", (0.24f, 0.17f, 0.11f), (0.12f, 0.08f, 0.05f), 54, rings: 16f, contrast: 0.8f, knots: 0),
            W("Padauk Lid", (0.76f, 0.32f, 0.15f), (0.54f, 0.19f, 0.08f), 55, figure: 0.06f),
            W("Holly", (0.95f, 0.92f, 0.82f), (0.86f, 0.82f, 0.70f), 56, contrast: 0.2f, knots: 0),
            BoardStyle.Inlaid, new Color(0.08f, 0.14f, 0.10f),
            new Color(1f, 0.55f, 0.20f), 6, 0.5f),
        Theme.MixWood => new Look(
            [W("Maple", (0.95f, 0.82f, 0.60f), (0.84f, 0.64f, 0.40f), 61, rings: 5f, figure: 0.08f),
             W("Walnut", (0.60f, 0.41f, 0.26f), (0.38f, 0.24f, 0.13f), 62, rings: 7f, contrast: 0.7f),
             W("Cherry", (0.78f, 0.42f, 0.27f), (0.55f, 0.25f, 0.14f), 63, rings: 5f),
             W("Ash", (0.88f, 0.80f, 0.66f), (0.66f, 0.56f, 0.42f), 64, rings: 9f, contrast: 0.7f),
             W("Padauk", (0.80f, 0.36f, 0.18f), (0.60f, 0.22f, 0.10f), 65, rings: 8f),
             W("Olive", (0.78f, 0.70f, 0.44f), (0.40f, 0.32f, 0.18f), 66, rings: 6f, contrast: 0.8f, warp: 0.12f),
             W("Oak", (0.80f, 0.58f, 0.36f), (0.62f, 0.42f, 0.24f), 67, rings: 9f),
             W("Wenge", (0.60f, 0.45f, 0.31f), (0.34f, 0.23f, 0.13f), 68, rings: 12f, contrast: 0.8f),
             W("Yew", (0.86f, 0.56f, 0.32f), (0.64f, 0.36f, 0.18f), 69, rings: 10f, warp: 0.1f)],
            [1f],
            W("Teak", (0.64f, 0.45f, 0.26f), (0.46f, 0.30f, 0.16f), 70, rings: 7f),
            W("Smoked Oak", (0.44f, 0.37f, 0.30f), (0.36f, 0.30f, 0.24f), 71, rings: 8f, contrast: 0.4f),
            W("Teak Lid", (0.70f, 0.50f, 0.30f), (0.50f, 0.34f, 0.18f), 72),
            W("Walnut Stripe", (0.40f, 0.26f, 0.16f), (0.26f, 0.16f, 0.09f), 73, rings: 10f),
            BoardStyle.Inlaid, new Color(0.09f, 0.07f, 0.05f),
            new Color(1f, 0.92f, 0.50f), 5, 0.45f),
        Theme.BlueWood => new Look(
            [W("Blue Pine", (0.86f, 0.74f, 0.54f), (0.66f, 0.50f, 0.32f), 81, rings: 6f, contrast: 0.7f, warp: 0.09f, knots: 3,
                 stain: (0.22f, 0.46f, 0.86f), stainStrength: 0.82f),
             W("Sea Pine", (0.86f, 0.74f, 0.54f), (0.66f, 0.50f, 0.32f), 82, rings: 5f, contrast: 0.7f, warp: 0.1f, knots: 2,
                 stain: (0.16f, 0.54f, 0.80f), stainStrength: 0.85f)],
            SingleTints,
            W("Limewashed Pine", (0.86f, 0.78f, 0.62f), (0.70f, 0.58f, 0.42f), 83, rings: 7f, contrast: 0.6f,
                stain: (0.52f, 0.53f, 0.55f), stainStrength: 0.7f),
            W("Navy Stain", (0.70f, 0.56f, 0.38f), (0.52f, 0.40f, 0.26f), 84, rings: 7f, contrast: 0.6f,
                stain: (0.10f, 0.16f, 0.36f), stainStrength: 0.9f),
            W("White Lid", (0.86f, 0.78f, 0.62f), (0.70f, 0.58f, 0.42f), 85, stain: (0.50f, 0.52f, 0.56f), stainStrength: 0.65f),
            null, BoardStyle.Plain, new Color(0.09f, 0.12f, 0.20f),
            new Color(1f, 1f, 1f), 5, 0.45f),
        _ => throw new ArgumentOutOfRangeException(nameof(theme), theme, "no such theme"),
    };

    /// <summary>Builds a theme's preset: its textures, materials, board model, palette and pictures.</summary>
    public static ThemePreset Build(Theme theme)
    {
        var look = Define(theme);
        // Prefix for the names of this theme's textures, pictures and shadow material, such as
        // lightwood-block-0; the invariant form does not depend on the system language.
        var key = theme.ToString().ToLowerInvariant();
        // One texture per timber, not per palette entry: LightWood draws 2 block textures and
        // shares them among 9 materials.
        var textures = new Texture[look.Blocks.Length];
        for (var i = 0; i < textures.Length; i++)
            textures[i] = WoodGrainTexture.Create(look.Blocks[i], BlockTextureSize, $"{key}-block-{i}");
        // The longer list sets the length and the shorter one repeats. LightWood has 2 timbers and
        // 9 tints, MixWood 9 timbers and 1 tint, so both get 9 materials.
        var palette = new Material[Math.Max(look.Blocks.Length, look.Tints.Length)];
        for (var i = 0; i < palette.Length; i++)
        {
            var t = look.Tints[i % look.Tints.Length];
            // For LightWood, i = 3 takes tint 0.88 and timber 3 % 2 = 1, which gives a material
            // named Birch 4 with the Birch texture. The tint goes equally into all three channels,
            // so as a multiplier it changes brightness but not hue. It is capped at 1.2; the
            // highest one listed is 1.09.
            palette[i] = new Material($"{look.Blocks[i % look.Blocks.Length].Name} {i + 1}")
            {
                Color = new Color(Math.Min(t, 1.2f), Math.Min(t, 1.2f), Math.Min(t, 1.2f)),
                Texture = textures[i % textures.Length],
            };
        }
        // Held in a variable because the landing shadow below needs this texture's average tone as
        // well.
        var floor = Textured(look.Floor, BoardTextureSize, $"{key}-floor");
        // The same BoardLook goes to the model template, the preset and the preview, so they agree
        // on the timbers. In the preview the slot colours multiply the floor timber: the white bed
        // leaves it as it is, the rim darkens it to 55 percent.
        var board = new BoardLook
        {
            Frame = Textured(look.Frame, BoardTextureSize, $"{key}-frame"),
            Floor = floor,
            Lid = Textured(look.Lid, BlockTextureSize, $"{key}-lid"),
            Trim = look.Trim is { } trim ? Textured(trim, BlockTextureSize, $"{key}-trim") : null,
            Style = look.Style,
            SlotRim = new Color(0.55f, 0.55f, 0.55f),
            SlotBed = Color.White,
        };
        // Its Bark colour also becomes the inGameUI colour. That preset has no sprite, so
        // ThemeChanger2D recolours such graphics but leaves their picture alone.
        var uiPalette = UiPalette.For(theme);
        // The shadow is chosen against the cell as lit, not the bare timber. A floor average of
        // 0.60, 0.43, 0.28 becomes 0.78, 0.559, 0.364, while a channel of 0.80 stops at 1 instead
        // of reaching 1.04. Both candidate colours have an alpha of 0.85, hence Transparent; Unlit
        // keeps scene light from altering the chosen colour.
        var landingShadow = new Material($"{key}-landing-shadow") { Color = LandingShadowOver(EmptyCellTone(WoodGrainTexture.Average(floor.Texture!))), Transparent = true, Unlit = true };
        var boardWidth = MainScene.BoardSize * MainScene.CellSize;
        // BlockMaterial is the same object as BlockPalette[0], so changing one changes the other.
        // The chips colour averages the first texture without its tint, which still fits that
        // material because both tint lists used by Define start at 1.
        return new ThemePreset
        {
            theme = theme,
            preset3D = new ThemePreset3D
            {
                boardModel = BoardModel.Template(board, boardWidth),
                BlockMaterial = palette[0],
                BlockPalette = palette,
                background = look.Background,
                chips = WoodGrainTexture.Average(textures[0]),
                board = board,
                landingShadow = landingShadow,
            },
            preset2D = new ThemePreset2D
            {
                inGameUI = new Preset2D { color = uiPalette.Bark },
                blockStar = new Preset2D { sprite = ThemePictures.Star($"{key}-star", look.StarPoints, look.StarInner, outlined: true), color = look.Star },
                palette = uiPalette,
                preview = ThemePictures.Preview($"{key}-preview", board, palette),
            },
        };
    }

    /// <summary>
    /// An alpha of 0.85 lets some of the cell show through, so LandingShadowOver measures each
    /// candidate laid over the cell, not its raw colour. On a tie the dark one wins.
    /// </summary>
    private static readonly Color DarkShadow = new(0.12f, 0.07f, 0.03f, 0.85f);
    private static readonly Color PaleShadow = new(0.99f, 0.93f, 0.80f, 0.85f);

    /// <summary>
    /// The landing shadow must stand out from the empty cell it falls on (the board's floor timber) by 3:1:
    /// a deep brown over a light floor, a pale cream over a dark one, whichever stands out more.
    /// </summary>
    public static Color LandingShadowOver(Color emptyCell) =>
        Contrast.Ratio(Contrast.Over(DarkShadow, emptyCell), emptyCell) >= Contrast.Ratio(Contrast.Over(PaleShadow, emptyCell), emptyCell) ? DarkShadow : PaleShadow;

    /// <summary>The scene's light shows an empty slot about this much brighter than its timber's own tone (read off screenshots).</summary>
    public const float SlotLight = 1.3f;

    /// <summary>An empty cell as the player sees it: the floor timber's average under the slot light.</summary>
    public static Color EmptyCellTone(Color floorAverage) =>
        new(Math.Min(floorAverage.R * SlotLight, 1f), Math.Min(floorAverage.G * SlotLight, 1f), Math.Min(floorAverage.B * SlotLight, 1f));

    /// <summary>The table colour behind the board of a theme.</summary>
    public static Color TableOf(Theme theme) => Define(theme).Background;

    /// <summary>
    /// White leaves the timber's own tones unchanged where colour and texture are multiplied. Each
    /// call draws a new texture, so a material needed twice should be kept, as Build does with the
    /// floor.
    /// </summary>
    private static Material Textured(WoodSpecies species, int size, string name) =>
        new(species.Name) { Color = Color.White, Texture = WoodGrainTexture.Create(species, size, name) };
}
