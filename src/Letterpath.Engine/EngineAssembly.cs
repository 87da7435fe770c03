/*
 * Declares one memberless static class, which holds no state and cannot be instantiated.
 */
namespace Letterpath.Engine;
internal static class EngineAssembly
{
}
