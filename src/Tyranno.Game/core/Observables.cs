/*
 * Wraps each starting value in its own observable and the array in an outer one, so writing a
 * slot's Value leaves the outer property's Value untouched.
 */
namespace Tyranno.Game.Core;

/// <summary>Builds the fixed-length arrays of observable values the models are made of.</summary>
internal static class Observables
{
    public static BindableProperty<BindableProperty<T>[]> Array<T>(params T[] initialValues)
    {
        var items = new BindableProperty<T>[initialValues.Length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = new BindableProperty<T>(initialValues[i]);
        }

        return new BindableProperty<BindableProperty<T>[]>(items);
    }

    public static BindableProperty<BindableProperty<T>[]> Filled<T>(int length, T value)
    {
        var values = new T[length];
        // Needs the System prefix: plain Array here means the method above.
        System.Array.Fill(values, value);
        return Array(values);
    }
}
