namespace Game;

/// <summary>Progress of one numbered stage, stored under the stage number in "stage_data".</summary>
public class StageDataForm
{
    public int stage;
    public int clearlevel;

    public StageDataForm() { }

    public StageDataForm(int stage, int clearlevel)
    {
        this.stage = stage;
        this.clearlevel = clearlevel;
    }
}
