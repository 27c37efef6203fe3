using Tarnwick.Engine;
using Tarnwick.Engine.Services;
using Tarnwick.Engine.UI;

namespace Tarnwick.Controller;

/// <summary>Shows one of its texts, drawn at random, on its label. Nothing calls it yet.</summary>
public class CongratulationManager : Behaviour
{
    public Label? CongratulationText;
    public List<string> CongratsArray = new();

    public void CongratulationTextFill()
    {
        if (CongratulationText is null || CongratsArray.Count == 0) return;
        CongratulationText.Text = CongratsArray[SystemServices.Current.Random.Range(0, CongratsArray.Count)];
    }
}
