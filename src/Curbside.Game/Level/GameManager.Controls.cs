using Curbside.Engine;
using Curbside.Game.State;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>The driving-control choice and the gear letters.</summary>
public sealed partial class GameManager
{
    /// <summary>The colour of the selected gear letter.</summary>
    public static readonly Color LetterOn = new(0f, 1f, 0f, 1f);

    /// <summary>The colour of the other two.</summary>
    public static readonly Color LetterOff = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The vehicle package's style for a saved control kind: arrows are its touch buttons, but the saved wheel (1)
    /// is its style 2 and the saved tilt (2) its style 1.
    /// </summary>
    public static ControlStyle StyleFor(int controlKind) => controlKind switch
    {
        0 => ControlStyle.TouchButtons,
        1 => ControlStyle.SteeringWheel,
        _ => ControlStyle.GyroTilt,
    };

    /// <summary>Handler of the level's control-kind buttons.</summary>
    public void Control(int ControlNum) => SelectControl(ControlNum);

    /// <summary>Selects the saved kind when the level starts; the same as <see cref="Control"/>.</summary>
    public void GamePlaySetControl(int GamePlayControlNum) => SelectControl(GamePlayControlNum);

    /// <summary>Applies the saved kind to the vehicle package only: no pictures, nothing saved.</summary>
    public void SetControl()
    {
        var kind = Preferences.Of(Runtime).Control;
        if (kind is >= 0 and <= 2)
        {
            VehicleSystem.For(Runtime).ControlStyle = StyleFor(kind);
        }
    }

    /// <summary>Shows the saved hand layout: 0 right-hand, 1 left-hand; anything else changes nothing.</summary>
    public void HandControl()
    {
        switch (Preferences.Of(Runtime).HandControl)
        {
            case 0:
                RightHandControl.SetActive(true);
                LeftHandControl.SetActive(false);
                break;
            case 1:
                LeftHandControl.SetActive(true);
                RightHandControl.SetActive(false);
                break;
        }
    }

    private void SelectControl(int n)
    {
        if (n is < 0 or > 2)
        {
            return;
        }

        Preferences.Of(Runtime).Control = n;
        VehicleSystem.For(Runtime).ControlStyle = StyleFor(n);
        SetPicture(ArrowBotton, n == 0);
        SetPicture(SteeringBotton, n == 1);
        SetPicture(TiltBotton, n == 2);
        for (var i = 0; i < ControlCheckBox.Count; i++)
        {
            ControlCheckBox[i].SetActive(i == n);
        }
    }

    private void SetPicture(GameObject option, bool selected)
    {
        var image = option.GetScript<Engine.UI.Image>();
        if (image is not null)
        {
            image.Sprite = selected ? ControlGreenImage : ControlBlackImage;
        }
    }

    /// <summary>Colours the gear letters for a lever position: 0 drive, 1 park (neutral), 2 reverse.</summary>
    public void ShowGear(int position)
    {
        D.Color = LetterOff;
        P.Color = LetterOff;
        R.Color = LetterOff;
        switch (position)
        {
            case 0:
                D.Color = LetterOn;
                break;
            case 1:
                P.Color = LetterOn;
                break;
            case 2:
                R.Color = LetterOn;
                break;
        }
    }
}
