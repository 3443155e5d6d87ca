namespace Tyranno.Engine;

/// <summary>Base of commands: the architecture is attached by the container before each run.</summary>
public abstract class AbstractCommand : ICommand
{
    private IArchitecture? architecture;

    public IArchitecture GetArchitecture() =>
        architecture ?? throw new InvalidOperationException($"{GetType().Name} was not sent through an architecture.");

    void ICanSetArchitecture.SetArchitecture(IArchitecture architecture) => this.architecture = architecture;

    void ICommand.Execute() => OnExecute();

    protected abstract void OnExecute();
}
