/*
 * Enforces the direction of dependencies between the game's namespaces by reflection over the
 * compiled assembly. The main test takes each type in a lower namespace, collects what it uses
 * through UsedTypes, keeps what IsHigher accepts and fails with a list of the offending pairs.
 * UsedTypes reads signatures and hands method bodies to BodyTypes, which decodes the IL byte by
 * byte. A second test runs the same collector on this class, so that a decoder that finds nothing
 * cannot make the main test pass.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.Code;

/// <summary>
/// The game's folders stack: the models, rules and tables at the bottom know nothing of the
/// scenes, the interface or the bot built on them. Read from the compiled code (signatures,
/// fields, base types and every member a method body touches), so a use the compiler inferred
/// counts as much as one written out.
/// </summary>
public sealed class LayeringTests
{
    private static readonly string[] Lower = ["Tyranno.Game.Core", "Tyranno.Game.Rules", "Tyranno.Game.Config"];
    /// <summary>
    /// Namespaces are compared whole, so "Tyranno.Game" covers only types directly in it and not
    /// those in namespaces below it. A new sub-namespace is unchecked until it is added to one of
    /// these lists.
    /// </summary>
    private static readonly string[] Higher = ["Tyranno.Game.Scenes", "Tyranno.Game.Ui", "Tyranno.Game.Bot", "Tyranno.Game"];

    [Fact]
    public void Models_rules_and_tables_use_nothing_of_the_scenes_the_interface_or_the_bot()
    {
        var game = typeof(GameModel).Assembly;
        // GetTypes also returns nested and compiler-generated types, so the bodies of lambdas and
        // iterators are examined as types of their own. Outermost then reports them under the
        // class they were written in.
        var found = game.GetTypes()
            .Where(t => Lower.Contains(t.Namespace))
            .SelectMany(t => UsedTypes(t).Where(IsHigher).Select(u => $"{Outermost(t).FullName} uses {Outermost(u).FullName}"))
            .Distinct()
            .Order()
            .ToList();

        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    [Fact]
    public void The_check_sees_a_use_inside_a_method_body()
    {
        // this test class lives outside the game; what it touches in a body must be seen
        Assert.Contains(typeof(GameModel), UsedTypes(typeof(LayeringTests)));
    }

    private static bool IsHigher(Type used) =>
        used.Assembly == typeof(GameModel).Assembly && Higher.Contains(Outermost(used).Namespace);

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null)
        {
            t = t.DeclaringType;
        }

        return t;
    }

    /// <summary>
    /// DeclaredOnly keeps inherited members from being charged to the derived type; private members
    /// are included because they are uses too.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> UsedTypes(Type t)
    {
        var used = new List<Type>();
        void Add(Type? x)
        {
            if (x == null)
            {
                return;
            }

            // Arrays, by-ref parameters and pointers are unwrapped to what they hold, layer by
            // layer: GameModel[][] ends up as GameModel.
            if (x.HasElementType)
            {
                Add(x.GetElementType());
                return;
            }

            used.Add(x);
            // A constructed generic counts as a use of its arguments as well, so List<GameModel>
            // adds both the list and GameModel. An open definition is skipped, as its arguments
            // are only its own type parameters.
            if (x.IsGenericType && !x.IsGenericTypeDefinition)
            {
                foreach (var a in x.GetGenericArguments())
                {
                    Add(a);
                }
            }
        }

        Add(t.BaseType);
        foreach (var i in t.GetInterfaces())
        {
            Add(i);
        }

        foreach (var f in t.GetFields(Declared))
        {
            Add(f.FieldType);
        }

        foreach (var p in t.GetProperties(Declared))
        {
            Add(p.PropertyType);
        }

        // Constructors include the static one, which is where static field initialisers end up.
        foreach (var m in t.GetMethods(Declared).Cast<MethodBase>().Concat(t.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi)
            {
                Add(mi.ReturnType);
            }

            foreach (var p in m.GetParameters())
            {
                Add(p.ParameterType);
            }

            foreach (var x in BodyTypes(m))
            {
                Add(x);
            }
        }

        return used;
    }

    /// <summary>
    /// Keyed by the encoded value. Two-byte instructions have 0xFE as their high byte, which makes
    /// their keys negative as shorts.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    // Walks the method's instructions and resolves every type, method and field token to the type it belongs to.
    private static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and interface methods without a body have no IL to read.
        if (il == null)
        {
            yield break;
        }

        foreach (var local in method.GetMethodBody()!.LocalVariables)
        {
            yield return local.LocalType;
        }

        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, and resolving them needs the
        // arguments of the enclosing type and method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE announces a two-byte instruction: the bytes FE 01 become 0xFE01, the key under
            // which ceq is stored.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[at++]);
            }

            var op = OpCodesByValue[value];
            // Each case must advance by exactly the operand's size. One byte too few or too many
            // and the following operand bytes would be read as instructions.
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    at += 4;
                    switch (member)
                    {
                        case Type type:
                            yield return type;
                            break;
                        case MethodBase called:
                            yield return called.DeclaringType!;
                            // A constructor matches MethodBase but not MethodInfo, so only real
                            // methods add a return type.
                            if (called is MethodInfo { ReturnType: var r })
                            {
                                yield return r;
                            }

                            break;
                        case FieldInfo field:
                            yield return field.DeclaringType!;
                            yield return field.FieldType;
                            break;
                    }

                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count and then one four-byte target for each
                    // entry: three targets take 4 + 12 = 16 bytes.
                    at += 4 + (4 * BitConverter.ToInt32(il, at));
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                // The remaining kinds, such as long branches, 32-bit integers, strings and short
                // floats, have four-byte operands.
                default:
                    at += 4;
                    break;
            }
        }
    }
}
