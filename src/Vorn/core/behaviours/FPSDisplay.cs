using System.Collections;
using System.Globalization;
using Vorn.Engine;
using Vorn.Engine.Content;

namespace Vorn.Core.Behaviours;

/// <summary>
/// Switches the quality level by frame rate every 5.5 s of game time, only while the time scale is exactly 1:
/// 20 frames per second or less goes to level 0, above 25 to level 1, in between nothing changes.
/// </summary>
[SceneComponent]
[FormerName("Vorn.Core.FPSDisplay")]
public sealed class FPSDisplay : Behaviour
{
    public GameObject? highestFPSLabel;
    public GameObject? averageFPSLabel;
    public GameObject? lowestFPSLabel;
    public FrameRateCounter? fpsCounter;
    public int Qualitylevel = -1;
    public string label = "";
    public float count;

    protected override void Awake() => fpsCounter = GetComponent<FrameRateCounter>();

    protected override void Start() => StartRoutine(Watch());

    private IEnumerator Watch()
    {
        while (true)
        {
            label = QualitySettings.Level.ToString(CultureInfo.InvariantCulture) + " " + QualitySettings.Name;
            yield return new WaitForSeconds(5.5f);
            if (Time.timeScale != 1 || !fpsCounter) continue;
            float fps = fpsCounter!.FPS;
            Qualitylevel = QualitySettings.Level;
            if (fps <= 20 && Qualitylevel != 0) QualitySettings.Level = 0;
            else if (fps > 25 && Qualitylevel != 1) QualitySettings.Level = 1;
        }
    }
}
