/*
 * Declares a memberless static type, which can be named but never instantiated.
 */
namespace Letterpath.Game;
internal static class GameAssembly
{
}
