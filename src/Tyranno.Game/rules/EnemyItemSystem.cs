using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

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

    protected override void OnInit()
    {
        ResetDate();
    }

    /// <summary>The entries again in the language now chosen.</summary>
    public void Relabel() => ResetDate();

    /// <summary>
    /// "Name（Latin）", the natural history, an empty line, the tip in orange and the buff line in
    /// teal; an entry without a buff line ends with the tip. The name line starts flush like the
    /// others: indented by two spaces it read as a stray space on the card.
    /// </summary>
    public static string Describe(string name, string latin, string history, string tip, string? buff)
    {
        // an English name that is the Latin one is not said twice
        var heading = latin.StartsWith(name, StringComparison.Ordinal)
            ? latin + "\n"
            : name + Strings.Get("book.latinOpen") + latin + Strings.Get("book.latinClose");
        var text = heading + history + "\n\n" + TipColour + tip + "</color>";
        return buff is null ? text : text + "\n" + BuffColour + buff + "</color>";
    }

    private void ResetDate()
    {
        Item.Clear();
        Add("Enemy_A", "triceratops", "Triceratops");
        Add("Enemy_B", "edmontosaurus", "Edmontosaurus");
        Add("Enemy_C", "ankylosaurus", "Ankylosaurus");
        Add("Enemy_D", "quetzalcoatlus", "Quetzalcoatlus");
        Add("Enemy_E", "dakotaraptor", "Dakotaraptor");
        Add("Enemy_F", "alamosaurus", "Alamosaurus");
        Add("Enemy_G", "trex", "Tyrannosaurus rex");
        Add("Enemy_H", "luotai", "Tyrannosaurus rex", buff: false);
    }

    /// <summary>An entry from the texts "book.&lt;entry&gt;.name", ".history", ".tip" and ".buff".</summary>
    private void Add(string key, string entry, string latin, bool buff = true)
    {
        var name = Strings.Get("book." + entry + ".name");
        Item.Add(new EnemyItem
        {
            Key = key,
            Name = name,
            describe = Describe(
                name,
                latin,
                Strings.Get("book." + entry + ".history"),
                Strings.Get("book." + entry + ".tip"),
                buff ? Strings.Get("book." + entry + ".buff") : null),
            mInit = static _ => { },
            mDescriptionFactory = CatalogueText.Count,
        });
    }
}
