namespace Tyranno.Game;

/// <summary>
/// The handbook's bestiary: eight fixed entries, the six species, the rival tyrannosaur and the
/// player's own. The order is the handbook's, A to H; it is not the species order of the enemy
/// table (there the raptor comes before the pterosaur).
/// </summary>
public class EnemyItemSystem : AbstractSystem
{
    /// <summary>Colour of the tip line: the ribbons' dark orange, 4.9 : 1 on the panels' cream.</summary>
    public const string TipColour = "<color=#a8521a>";

    /// <summary>
    /// Colour of the line naming the buff an eaten one may drop: a dark shell teal, 5.5 : 1 on the
    /// cream; orange against blue-green stays apart for red–green colour blindness.
    /// </summary>
    public const string BuffColour = "<color=#1b6d73>";

    public List<EnemyItem> Item { get; } = [];

    protected override void OnInit() => ResetDate();

    /// <summary>
    /// "Name（Latin）", the natural history, an empty line, the tip in orange and the buff line in
    /// teal; an entry without a buff line ends with the tip. The name line starts flush like the
    /// others: indented by two spaces it read as a stray space on the card.
    /// </summary>
    public static string Describe(string name, string latin, string history, string tip, string? buff)
    {
        var text = name + "（" + latin + "）\n" + history + "\n\n" + TipColour + tip + "</color>";
        return buff is null ? text : text + "\n" + BuffColour + buff + "</color>";
    }

    private void ResetDate()
    {
        Item.Clear();
        Add("Enemy_A", "三角龙", "Triceratops",
            "三角龙属于角龙科三角龙属，生活在约6800万至6600万年前的白垩纪晚期北美洲。它体长约8至9米，体重可达6至12吨，"
            + "长着三只角和宽大的骨质颈盾，用四条粗壮的腿行走，以低矮的植物为食。趣闻：它的头骨长可达2.5米，是陆地动物中最大的头骨之一。",
            "小心三角龙被逼急时的反击！",
            "吃掉它有机会获得增益：无双利齿");
        Add("Enemy_B", "埃德蒙顿龙", "Edmontosaurus",
            "埃德蒙顿龙属于鸭嘴龙科埃德蒙顿龙属，生活在约7300万至6600万年前的白垩纪晚期北美洲。它体长可达12米，嘴的前端扁平如鸭嘴，"
            + "嘴里排列着上千颗可以不断替换的牙齿，能磨碎坚硬的植物。趣闻：有化石保存了头顶肉冠的软组织，还有尾巴上已经愈合的霸王龙咬痕。",
            "成长到3级才能吃掉它；不过向前冲会吓到它，受惊的埃德蒙顿龙可以立刻吃掉！",
            "吃掉它有机会获得增益：抗住饥饿");
        Add("Enemy_C", "甲龙", "Ankylosaurus",
            "甲龙属于甲龙科甲龙属，生活在约6800万至6600万年前的白垩纪晚期北美洲。它体长6至8米，身体低矮宽阔，背上覆盖着嵌在皮肤里的骨板和骨刺，"
            + "尾巴末端长着沉重的骨质尾锤。趣闻：研究估计，它全力甩动尾锤时，足以击碎大型掠食者的骨头。",
            "小心甲龙甩来的尾锤！",
            "吃掉它有机会获得增益：甲龙硬皮");
        Add("Enemy_D", "风神翼龙", "Quetzalcoatlus",
            "风神翼龙属于神龙翼龙科风神翼龙属，生活在约6800万至6600万年前的白垩纪晚期北美洲。它的翼展可达10米以上，站在地上时和长颈鹿差不多高，"
            + "骨骼中空而轻巧。趣闻：它其实不是恐龙，而是恐龙的近亲翼龙，很可能常在地面上像鹳一样漫步，捕食小型动物。",
            "需要特殊手段才能捕捉（暂未开放）",
            "吃掉它有机会获得任意一种增益");
        Add("Enemy_E", "达科塔盗龙", "Dakotaraptor",
            "达科塔盗龙属于驰龙科达科塔盗龙属，化石发现于美国南达科他州的地狱溪组，生活在约6600万年前的白垩纪末期。它体长约5米，身手敏捷，"
            + "后脚第二趾长着巨大的镰刀状趾爪。趣闻：它的前肢骨上有羽茎瘤，说明这种大型猎手身上长着羽毛。",
            "小心达科塔盗龙从背后偷袭！",
            "吃掉它有机会获得增益：驰龙步法");
        Add("Enemy_F", "阿拉摩龙", "Alamosaurus",
            "阿拉摩龙属于泰坦巨龙类阿拉摩龙属，生活在约7000万至6600万年前的白垩纪晚期北美洲南部。它脖子和尾巴都很长，体长可能超过25米，"
            + "体重达数十吨，是用四足行走的巨型植食恐龙。趣闻：它的名字来自新墨西哥州的奥霍阿拉莫地层，而不是得克萨斯州的阿拉莫。",
            "成长到8级才能吃掉它！",
            "吃掉它有机会获得增益：泰坦之力");
        Add("Enemy_G", "霸王龙", "Tyrannosaurus rex",
            "霸王龙属于暴龙科暴龙属，生活在约6800万至6600万年前的白垩纪晚期北美洲。它体长约12米，体重可达8吨以上，巨大的头骨里长着香蕉大小的"
            + "锯齿状牙齿，前肢虽短却十分粗壮。趣闻：科学家估计它的咬合力可达数万牛顿，是陆地动物中咬合力最强的之一。",
            "小心霸王龙的攻击，它是你最大的威胁！",
            "在无尽模式中吃掉它，可获得全部增益");
        Add("Enemy_H", "骆苔", "Tyrannosaurus rex",
            "骆苔是一只年轻的霸王龙，同样属于暴龙科暴龙属，生活在白垩纪晚期的北美洲。幼年霸王龙腿长身轻，比笨重的成年个体跑得更快，"
            + "常常捕食体型较小的猎物。趣闻：霸王龙在十几岁时进入快速生长期，每天能长两公斤左右，只要一直吃，就能越长越大。",
            "主角，带着骆苔踏上逃亡之路吧！",
            null);
    }

    private void Add(string key, string name, string latin, string history, string tip, string? buff) =>
        Item.Add(new EnemyItem
        {
            Key = key,
            Name = name,
            describe = Describe(name, latin, history, tip, buff),
            mInit = static _ => { },
            mDescriptionFactory = CatalogueText.Count,
        });
}
