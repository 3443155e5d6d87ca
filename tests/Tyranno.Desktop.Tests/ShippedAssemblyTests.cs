/*
 * Reflects over the assemblies that declare IArchitecture, Vexa and Program and fails when test
 * code has leaked into one. The first test compares them with the two harness assemblies by
 * reference, simple type name and namespace, taking the type lists of both sides from Named. The
 * second looks at member names alone and includes nested types.
 */
using System.Reflection;
using Tyranno.Engine;
using Tyranno.Game.Core;

namespace Tyranno.Desktop.Tests;

/// <summary>What the tests and benchmarks drive the game with stays out of what a player installs.</summary>
public sealed class ShippedAssemblyTests
{
    private static readonly Assembly[] Shipped = [typeof(IArchitecture).Assembly, typeof(Vexa).Assembly, typeof(Program).Assembly];

    private static readonly Assembly[] Harness = [typeof(Testing.GameTestSeam).Assembly, typeof(TestHost.PrefsStress).Assembly];

    private static IEnumerable<Type> Named(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsNested && !t.Name.StartsWith('<'));

    [Fact]
    public void No_shipped_assembly_references_the_harness_or_holds_a_type_of_it()
    {
        var harnessNames = Harness.Select(a => a.GetName().Name).ToHashSet(StringComparer.Ordinal);

        // each executable has its own entry class
        var harnessTypes = Harness.SelectMany(Named).Select(t => t.Name).Where(n => n != nameof(Program)).ToHashSet(StringComparer.Ordinal);
        // Proves that the harness list was really filled; with an empty set the name check below
        // would match nothing and pass.
        Assert.Contains(nameof(Testing.SoakRunner), harnessTypes);

        foreach (var assembly in Shipped)
        {
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), r => harnessNames.Contains(r.Name!));
            // The dot added to the harness name keeps a namespace that only shares its beginning
            // from matching: for A.B, A.B.C counts but A.BC does not.
            var shippedHarness = Named(assembly)
                .Where(t => harnessTypes.Contains(t.Name) || harnessNames.Any(h => t.Namespace == h || t.Namespace?.StartsWith(h + ".", StringComparison.Ordinal) == true))
                .Select(t => t.FullName);
            Assert.Empty(shippedHarness);
        }
    }

    [Fact]
    public void No_shipped_member_is_there_only_for_tests()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var hooks = Shipped.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMembers(all).Select(m => $"{t.FullName}.{m.Name}"))
            .Where(n => n.EndsWith("ForTests", StringComparison.Ordinal) || n.EndsWith("ForTest", StringComparison.Ordinal));
        Assert.Empty(hooks);
    }
}
