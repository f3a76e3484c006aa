/*
 * Keeps a slider and the main camera's orthographic size in step, in both directions: moving the
 * slider sets the camera, and UpdateSystemInfo reads the camera back into the slider and rewrites
 * the size and aspect labels.
 */
using System.Globalization;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Screens;

/// <summary>The diagnostic panel: the screen's size and aspect ratio, and a slider for the main camera's zoom.</summary>
public class SystemInfoPanel : Component
{
    public static SystemInfoPanel? instance;

    public Label? txtOrtho;
    public Label? txtAspect;
    public Label? txtScreenInfo;
    public Slider? slider;

    protected override void Awake() => instance = this;

    /// <summary>
    /// Clears the shared reference only while it still points here, so a panel that woke later
    /// keeps its place.
    /// </summary>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnSliderValueChanged()
    {
        if (slider == null) return;
        if (txtOrtho != null) txtOrtho.text = "Cam ortho size : " + slider.Value.ToString(CultureInfo.CurrentCulture);
        var camera = Camera.main;
        if (camera != null) camera.orthographicSize = slider.Value;
    }

    public void UpdateSystemInfo()
    {
        var camera = Camera.main;
        if (slider != null && camera != null) slider.Value = camera.orthographicSize;
        if (txtOrtho != null && slider != null) txtOrtho.text = slider.Value.ToString(CultureInfo.CurrentCulture);
        int width = Screen.width, height = Screen.height;
        if (txtScreenInfo != null) txtScreenInfo.text = "width: " + width + " height: " + height;
        // The cast keeps the fraction: 1920 by 1080 gives about 1.78, where integer division would
        // give 1.
        if (txtAspect != null)
            txtAspect.text = "Aspect: " + ((float)width / height).ToString(CultureInfo.CurrentCulture);
    }
}
