namespace Tyranno.Engine;

/// <summary>
/// A holder a component keeps in a field (a list of callbacks) that an instantiated copy must
/// not share with its template. The copy is made with every scene reference remapped.
/// </summary>
public interface IInstanceCopy
{
    /// <param name="remap">Maps an object or component of the template to its copy (others unchanged).</param>
    object CopyForInstance(Func<object, object> remap);
}
