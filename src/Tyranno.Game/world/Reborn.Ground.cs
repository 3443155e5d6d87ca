using Microsoft.Xna.Framework;

namespace Tyranno.Game;

/// <summary>
/// The run's spawner on "InGame/InGrounds". This file holds its life cycle and the ground relay;
/// the enemy, obstacle and shell spawning live in the other parts of the class, which hook into
/// the life cycle through the partial methods below.
/// </summary>
public sealed partial class Reborn : Component, IController
{
    /// <summary>The name of the ground segment asset.</summary>
    public const string GroundAsset = "ground";

    private ResLoader mResLoader = null!;

    /// <summary>The live spawner, set at creation and cleared on destruction.</summary>
    public static Reborn? Defult { get; internal set; }

    public IArchitecture GetArchitecture() => Vexa.Interface;

    protected override void Awake()
    {
        Defult = this;
        mResLoader = ResLoader.Allocate();
        OnSpawnerAwake();
    }

    protected override void OnDestroy()
    {
        OnSpawnerDestroy();
        mResLoader.Recycle2Cache();
        if (Defult == this)
        {
            Defult = null;
        }
    }

    /// <summary>Lays the next ground segment at "BG/GroundReborn" (on a later frame, when it has loaded).</summary>
    public void GroundReborn()
    {
        mResLoader.Add2Load<Prefab>(GroundAsset, (ok, prefab) =>
        {
            if (!ok || prefab == null || IsDestroyed)
            {
                return;
            }

            Log.Info("Ground");
            var bg = Transform.Find("BG");
            var at = Transform.Find("BG/GroundReborn");
            if (bg == null || at == null)
            {
                Log.Error("The spawner has no \"BG/GroundReborn\"; no ground segment is laid.");
                return;
            }

            var segment = prefab.Instantiate(bg);
            var p = at.Position;
            segment.Transform.Position = new Vector3(p.X, p.Y, 0);
            segment.SetActive(true);
        });
        mResLoader.LoadAsync();
    }

    partial void OnSpawnerAwake();

    partial void OnSpawnerDestroy();
}
