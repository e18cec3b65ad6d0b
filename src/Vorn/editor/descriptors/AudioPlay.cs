/*
 * Describes a sound call to the editor: the constructor fixes its name and argument scheme, and
 * Properties hands Compose the argument rows and a caption.
 */
namespace Vorn.Editor.Descriptors;

/// <summary>Plays a sound on an object, once or in a loop.</summary>
[PropInfo("Simple/AudioPlay[AudioPlay]")]
public sealed class AudioPlay : PropDialog
{
    public int func_type;

    public AudioPlay()
    {
        funcname = "AudioPlay";
        schemedescfunc = "c[go0][st1][bo2]";
        desc = "Plays a sound on an object, once or in a loop.";
    }

    public override string Properties()
    {
        return Compose(() =>
        {
            Row(0, IO, "Object");
            Row(1, S, "Sound[SoundsAsset]");
            Row(2, B, "Loop");
        }, () =>
        {
            string t1 = T(1);
            // Cuts through the first underscore and drops quotes, so "SFX_door" in quotes reads
            // door; without an underscore the text stays whole.
            int blank = t1.IndexOf('_');
            return "Play " + (blank < 0 ? t1 : t1[(blank + 1)..].Replace("\"", "", StringComparison.Ordinal));
        });
    }
}
