namespace Engine.DI;

/// <summary>
/// Base of the factories the container builds for <c>BindFactory</c>. A factory is one object per
/// container (its own [Inject] members and constructor are served like any other); every Create makes
/// a new object from the binding's recipe through the container that holds the binding.
/// </summary>
public abstract class FactoryBase
{
    private Binding? _recipe;

    internal void Attach(Binding recipe) => _recipe = recipe;

    private protected object Make(ExtraArgument[] arguments)
    {
        if (_recipe is null)
        {
            throw new DiException($"{TypeNames.Of(GetType())} was not made by a container's BindFactory");
        }

        return _recipe.Owner.Produce(_recipe, arguments);
    }
}

/// <summary>Creates a new <typeparamref name="TValue"/> on every call.</summary>
public class Factory<TValue> : FactoryBase
{
    /// <summary>Makes a new object.</summary>
    public virtual TValue Create() => (TValue)Make([]);
}

/// <summary>
/// Creates a new <typeparamref name="TValue"/> from an argument on every call: the argument goes to the
/// first constructor or injection parameter (or [Inject] member) of a matching type, ahead of the bindings.
/// </summary>
public class Factory<TArg, TValue> : FactoryBase
{
    /// <summary>Makes a new object that receives <paramref name="argument"/>.</summary>
    public virtual TValue Create(TArg argument) => (TValue)Make([new ExtraArgument(typeof(TArg), argument)]);
}

/// <summary>Creates a new <typeparamref name="TValue"/> from two arguments on every call.</summary>
public class Factory<TArg1, TArg2, TValue> : FactoryBase
{
    /// <summary>Makes a new object that receives both arguments.</summary>
    public virtual TValue Create(TArg1 first, TArg2 second) =>
        (TValue)Make([new ExtraArgument(typeof(TArg1), first), new ExtraArgument(typeof(TArg2), second)]);
}
