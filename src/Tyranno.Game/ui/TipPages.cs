namespace Tyranno.Game;

/// <summary>One start-tips page: what a level brings, with its picture.</summary>
/// <param name="Title">The ribbon's title.</param>
/// <param name="Pictures">Sprite names shown side by side; each falls back to <paramref name="Fallback"/> when the art lacks it.</param>
/// <param name="Fallback">An icon to show instead of a missing picture.</param>
/// <param name="Body">What the player reads.</param>
public sealed record TipPage(string Title, string[] Pictures, string Fallback, string Body);

/// <summary>The pages of levels 1–6 and 8 (indices 0–5 and 7); the storm of level 7 is announced by its countdown.</summary>
public static class TipPages
{
    public static readonly TipPage[] Pages =
    [
        new("新朋友：三角龙", ["Triceratops"], "Progress_Dino",
            "三角龙慢悠悠地迎面走来。等它走近，点按攻击就能一口吃掉！\n左上角的体力条会一直减少，见底就会累趴，吃恐龙能补满它。\n还能得到金色菊石和积分；放跑的三角龙不会再回来哦。"),
        new("小心：滚木和冲撞", ["Wooden", "Triceratops"], "Progress_Flag",
            "草原上会滚来木头，看准了跳过去！\n有的三角龙会低下头，用角向你冲撞。\n趁它冲过来之前先吃掉它，冲撞中的三角龙可咬不动。\n体力条闪动时，快去吃恐龙！"),
        new("新朋友：埃德蒙顿龙", ["Duckbill"], "Progress_Dino",
            "埃德蒙顿龙胆子很小，看到你往前冲就会转身逃跑，逃跑时最好抓！\n长到3级之前，正面咬它会被它反击。"),
        new("新朋友：甲龙", ["Ankylosaurus"], "Progress_Dino",
            "甲龙的尾巴上长着沉重的骨锤。\n它每隔几秒就会甩一次尾巴，甩之前会先蓄力一秒。\n看准它收尾的时机再下口！"),
        new("危险：达科塔盗龙", ["Dakotaraptor"], "Storm_Icon",
            "达科塔盗龙会从身后偷袭！\n看到左边的警告就要当心：跳起来躲开，或者转身把它吃掉。"),
        new("新朋友：风神翼龙", ["Pterosaur"], "Progress_Dino",
            "风神翼龙在天上滑翔，时不时俯冲下来。\n跳起来在空中咬住它，能得到珍贵的彩色菊石！"),
        new("巨无霸：阿拉摩龙", ["Alamosaurus"], "Progress_Dino",
            "阿拉摩龙是草原上的大块头。\n长到8级才能吃掉它，太早去咬会被它反击。\n吃掉它能得到一大把彩色菊石！"),
    ];
}
