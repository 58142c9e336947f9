using Brio.Core;

namespace Pell;

/// <summary>The level's prank objectives, one cell each, ticked off as the enemy falls into them.</summary>
public class UI_PrankObjectiveProgress : Singleton<UI_PrankObjectiveProgress>
{
    public List<UI_PrankObjectiveCell> cells = new();

    public void SetData(List<PrankObjective> objectives)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (i < objectives.Count && objectives[i] != null)
            {
                cell.SceneObject.SetActive(true);
                cell.Setup(objectives[i]);
            }
            else cell.SceneObject.SetActive(false);
        }
    }
}
