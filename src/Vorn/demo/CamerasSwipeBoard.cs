/*
 * Polls the rifle's internal values after each frame's updates and rewrites the label only when
 * either code of the swipe has changed; until a first swipe arrives, the label keeps its text.
 */
using System.Globalization;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.UI;

namespace Vorn.Demo;

/// <summary>Shows the grid codes of the last swipe the rifle was handed ("TouchBeginMatrix" → "TouchEndMatrix").</summary>
[SceneComponent]
public sealed class CamerasSwipeBoard : Behaviour
{
    public VornEvent? rifle;
    public Text? label;

    /// <summary>
    /// NaN equals nothing, itself included, so the first swipe is shown even when its codes are 0.
    /// </summary>
    private float _begin = float.NaN, _end = float.NaN;

    protected override void LateUpdate()
    {
        if (!rifle || !label || !rifle!.InternalValues.Exists(v => v.varname == "TouchBeginMatrix")) return;
        float begin = rifle.GetFloatInternalValues("TouchBeginMatrix"), end = rifle.GetFloatInternalValues("TouchEndMatrix");
        if (begin == _begin && end == _end) return;
        _begin = begin;
        _end = end;
        label!.text = string.Create(CultureInfo.InvariantCulture, $"rifle swipe: {begin:G7} → {end:G7}");
    }
}
