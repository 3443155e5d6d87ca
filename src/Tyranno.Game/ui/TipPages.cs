using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>One start-tips page: what a level brings, with its picture.</summary>
/// <param name="Title">The ribbon's title.</param>
/// <param name="Pictures">Sprite names shown side by side; each falls back to <paramref name="Fallback"/> when the art lacks it.</param>
/// <param name="Fallback">An icon to show instead of a missing picture.</param>
/// <param name="Body">What the player reads.</param>
public sealed record TipPage(string Title, string[] Pictures, string Fallback, string Body);

/// <summary>The pages of levels 1–6 and 8 (indices 0–5 and 7); the storm of level 7 is announced by its countdown.</summary>
public static class TipPages
{
    public static TipPage[] Pages =>
    [
        new(Strings.Get("tips.triceratops.title"), ["Triceratops"], "Progress_Dino",
            Strings.Get("tips.triceratops.body")),
        new(Strings.Get("tips.logs.title"), ["Wooden", "Triceratops"], "Progress_Flag",
            Strings.Get("tips.logs.body")),
        new(Strings.Get("tips.edmontosaurus.title"), ["Duckbill"], "Progress_Dino",
            Strings.Get("tips.edmontosaurus.body")),
        new(Strings.Get("tips.ankylosaurus.title"), ["Ankylosaurus"], "Progress_Dino",
            Strings.Get("tips.ankylosaurus.body")),
        new(Strings.Get("tips.dakotaraptor.title"), ["Dakotaraptor"], "Storm_Icon",
            Strings.Get("tips.dakotaraptor.body")),
        new(Strings.Get("tips.quetzalcoatlus.title"), ["Pterosaur"], "Progress_Dino",
            Strings.Get("tips.quetzalcoatlus.body")),
        new(Strings.Get("tips.alamosaurus.title"), ["Alamosaurus"], "Progress_Dino",
            Strings.Get("tips.alamosaurus.body")),
    ];
}
