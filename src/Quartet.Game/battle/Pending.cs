/*
 * Declares a sealed component that adds no state or behaviour to Component.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

public sealed class TarnHomeManager : Component { }


