namespace Tyranno.Engine;

/// <summary>Holds the architecture reference and the run-once guard shared by models and systems.</summary>
public abstract class ArchitectureMember : ICanSetArchitecture, ICanInit, IBelongToArchitecture
{
    private IArchitecture? architecture;

    public bool Initialized { get; private set; }

    public IArchitecture GetArchitecture() =>
        architecture ?? throw new InvalidOperationException($"{GetType().Name} is not registered in an architecture.");

    void ICanSetArchitecture.SetArchitecture(IArchitecture architecture) => this.architecture = architecture;

    void ICanInit.Init()
    {
        // marked first, so an initialisation that reaches the container again cannot re-run it
        if (Initialized)
        {
            return;
        }

        Initialized = true;
        OnInit();
    }

    protected abstract void OnInit();
}

public abstract class AbstractModel : ArchitectureMember, IModel;

public abstract class AbstractSystem : ArchitectureMember, ISystem;
