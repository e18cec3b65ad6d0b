using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// A pointer ray's find: the scripted object (none when the hit belongs to no scripted object), the transform
/// the ray hit, and the transform the scripted object sits on (the hit itself or its parent).
/// </summary>
internal readonly record struct PointerTarget(VornEvent? Object, Transform? Hit, Transform? Owner);
