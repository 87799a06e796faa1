namespace Rollway.Game;

/// <summary>
/// Base of a stateless factory with one shared instance per concrete factory type, made on first use and kept for
/// the process. <typeparamref name="TFactory"/> is the concrete factory itself.
/// </summary>
public abstract class GenericFactory<TReturn, TPayload, TFactory> : IFactory<TReturn, TPayload>
    where TFactory : GenericFactory<TReturn, TPayload, TFactory>, new()
{
    private static IFactory<TReturn, TPayload>? _instance;

    /// <summary>The shared factory, made on first use.</summary>
#pragma warning disable CA1000 // The shared instance belongs to each concrete factory type: that is the point of the base.
    public static IFactory<TReturn, TPayload> Instance => _instance ??= new TFactory();

    /// <summary>Builds through the shared factory.</summary>
    public static TReturn Create(TPayload payload) => Instance.Build(payload);
#pragma warning restore CA1000

    public abstract TReturn Build(TPayload payload);
}
