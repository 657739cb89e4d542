using System.Numerics;
using DyeDash.Engine;
using DyeDash.Game.Crosswalk;
using DyeDash.Game.Traffic;

namespace DyeDash.Game.Level;

public sealed partial class LevelController
{
    /// <summary>
    /// Lays the current level's road: <c>roadLength</c> identical segments along +z. Segment i keeps
    /// its crosswalk (child 0) when the level has a crosswalk record i: the crosswalk joins
    /// <see cref="crosswalks"/>, its tiles get the record's lane multipliers and the segment's traffic
    /// starts. The crosswalks of the other segments are deactivated.
    /// </summary>
    public void CreateEnvironment()
    {
        var level = CurrentLevel();
        int records = level.crosswalks.Count;
        for (int i = 0; i < level.roadLength; i++)
        {
            var segment = Scene.Instantiate(roadCollectionTemplate!);
            segment.Transform.Position = new Vector3(0f, 0f, i * segmentLength);
            segment.Transform.Rotation = Euler.ToQuaternion(0f, 0f, 0f);
            segment.Transform.SetParent(environmentParent);
            var crosswalk = segment.Transform.GetChild(0).SceneObject;
            if (i > records - 1)
            {
                crosswalk.SetActive(false);
                continue;
            }
            crosswalks.Add(crosswalk);
            var lanes = crosswalk.GetComponent<CrossWalkParent>()!.lanes;
            foreach (var lane in level.crosswalks[i].xLanes)
                lanes[lane.id].SetXText(lane.xNumber);
            segment.GetComponent<RoadCollection>()!.SetUpCars(level.carNumber, level.carMinDistance, level.carMaxDistance, level.carSpeed);
        }
    }
}
