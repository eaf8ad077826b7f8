using System.Numerics;
using Blorbets.Engine.Rendering;

namespace Blorbets.Engine.Input;

/// <summary>The result of a hit test: the topmost collider under a point, with the camera and world point.</summary>
public readonly record struct PointerHit(BoxCollider Collider, Camera? Camera, ViewMapping View, Vector2 WorldPosition);
