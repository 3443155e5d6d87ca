namespace Tyranno.Game.Core;

/// <summary>
/// The names the game loads art, scene objects and sounds by. Only names bind: what each asset
/// contains is up to its builder or its source file.
/// </summary>
public static class AssetNames
{
    public static readonly string[] CurrencyIcons = ["Diamond_Ammonoid_Icon", "Gold_Ammonoid_Icon", "Silver_Ammonoid_Icon"];

    public static readonly string[] FallProps = [.. Enumerable.Range(0, 5).Select(i => "Fall_Prop_" + i)];

    public static readonly string[] BuffIcons = ["BuffA", "BuffB", "BuffC", "BuffD", "BuffE"];

    public static readonly string[] PorpIcons = ["PorpA", "PorpB", "PorpC", "PorpD", "PorpE", "PorpF"];

    public const string EquipIcon = "EquipA";

    public static readonly string[] Enemies = ["Alamosaurus", "Ankylosaurus", "Dakotaraptor", "Duckbill", "OverLord", "pterosaur", "Triceratops"];

    public static readonly string[] SpecialEnemies =
        ["Alamosaurus_Sp", "Ankylosaurus_Sp", "Dakotaraptor_Sp", "Duckbill_Sp", "pterosaur_Sp", "Triceratops_Sp"];

    public static readonly string[] HandbookFigures =
        [.. "ABCDEFGH".Select(c => "Enemy_" + c), .. "ABCDEFGH".Select(c => "Enemy_" + c + "Show")];

    public const string Ground = "ground";

    public static readonly string[] Collectibles =
        ["Diamond_Ammonoid", "Gold_Ammonoid", "Silver_Ammonoid", .. Enumerable.Range(0, 28).Select(i => $"Ammonoid ({i})"), "Meteorite", "Wooden"];

    public static readonly string[] Effects = ["embarrassed", "sigh"];

    public const string FadePanel = "FadePanel";

    /// <summary>Every sound and music piece the game plays or ships.</summary>
    public static readonly string[] Sounds =
    [
        "BGM1", "BGM2", "BGM", "Boom1", "Button1", "Button2", "Button3", "Button4", "Buy1", "Death", "Down", "Down2",
        "Down3", "Eat1", "Eat2", "Fire1", "Gold1", "Run", "Run2", "Time1", "HongLong1", "Hurt", "Hurt2", "Jump",
    ];
}
