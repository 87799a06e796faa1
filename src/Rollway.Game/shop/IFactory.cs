namespace Rollway.Game;

/// <summary>Builds a <typeparamref name="T"/> from a payload of type <typeparamref name="H"/>.</summary>
public interface IFactory<T, H>
{
    T Build(H payload);
}
