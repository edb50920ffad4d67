/*
 * Gives code inside this assembly the backend's name as a compile-time constant.
 */
namespace Engine.RaylibBackend;

internal static class RaylibInfo
{
    public const string Name = "Raylib";
}
