namespace Rollway.Game;

/// <summary>Marks a plain service the registry creates on first request and keeps for the whole process.</summary>
public interface IService
{
}
