/*
 * Keeps the enemies' live numbers as observable properties, apart from the read-only EnemyConfig
 * rows. Per-species values sit in arrays indexed by species id, while attack and shy chances have
 * one property per species. BaseCommand fetches this model before each command's Run, so commands
 * share the same state through it.
 */
namespace Tyranno.Game.Core;

/// <summary>Per-species numbers (index 0–6) and behaviour chances of the enemies.</summary>
public sealed class EnemyModel : AbstractModel
{

    /// <summary>
    /// Two layers: the outer property holds the array, each element is a property of its own.
    /// Setting one species' value goes through its element and leaves the outer property's value,
    /// the array, unchanged.
    /// </summary>
    public readonly BindableProperty<BindableProperty<int>[]> EnemyHp = Observables.Filled(SpeciesId.Count, 0);
    public readonly BindableProperty<BindableProperty<int>[]> EnemyHurt = Observables.Filled(SpeciesId.Count, 0);
    public readonly BindableProperty<BindableProperty<int>[]> EnemyGold = Observables.Filled(SpeciesId.Count, 0);
    public readonly BindableProperty<BindableProperty<int>[]> EnemyScore = Observables.Filled(SpeciesId.Count, 0);
    public readonly BindableProperty<BindableProperty<int>[]> EnemyPower = Observables.Filled(SpeciesId.Count, 0);
    public readonly BindableProperty<BindableProperty<float>[]> EnemyMoveSpeed = Observables.Filled(SpeciesId.Count, 0f);
    public readonly BindableProperty<float> AnkylosaurusAttackProbability = new(0.5f);
    public readonly BindableProperty<float> DuckbillShyProbability = new(1f);
    public readonly BindableProperty<float> TriceratopsAttackProbability = new(0.5f);
    public readonly BindableProperty<float> pterosaurAttackProbability = new(0.5f);
    public readonly BindableProperty<float> DakotaraptorAttackProbability = new(0.5f);
    public readonly BindableProperty<float> AlamosaurusAttackProbability = new(0.5f);
    public readonly BindableProperty<float> OverLordAttackProbability = new(0.5f);

    /// <summary>A special enemy is due.</summary>
    public readonly BindableProperty<bool> EnemySp = new(false);
    /// <summary>
    /// Holds a one-element array of plain ints, so writing element 0 in place bypasses the
    /// property's setter; only assigning a new array goes through it.
    /// </summary>
    public readonly BindableProperty<int[]> EnemySpCount = new([0]);
    public readonly BindableProperty<float> EnemySpTimer = new(0);

    /// <summary>Subtracted from an enemy's sorting order when it is drawn in front.</summary>
    public readonly BindableProperty<int> EnemyOrder = new(0);

    /// <summary>Rival tyrannosaurs currently alive.</summary>
    public readonly BindableProperty<int> OverLoadCount = new(0);

    /// <summary>
    /// Resets this count alone; the other properties keep whatever they hold when initialisation
    /// runs.
    /// </summary>
    protected override void OnInit() => OverLoadCount.Value = 0;
}
