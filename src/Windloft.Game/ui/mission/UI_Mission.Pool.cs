/*
 * Keeps a fixed stock of mission rows that the page hands out and takes back instead of building
 * new ones. The constructor copies the template up front; ReUse moves a row from the queue to the
 * used list and under the visible list, and Recovery reverses that. A reused row still has its
 * last state, so the caller sets its mission id and state and then refreshes it.
 */
using R3;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

public sealed partial class UI_Mission
{
    /// <summary>The page's four rows: three missions and the countdown never need more. Idle rows wait inactive under the pool's root.</summary>
    public sealed class MissionElementPool
    {
        public const int Size = 4;

        public readonly Queue<UI_nMissionElement> queue = new();
        public readonly List<UI_nMissionElement> usedElement = [];

        public MissionElementPool(SceneObject template, UI_Mission page, Transform poolParent, Transform missionList)
        {
            MissionList = missionList;
            // The name matters: a row's UpdateMissionText does nothing while its parent's name
            // contains "Pool".
            var root = new SceneObject("MissionElementPool");
            root.Transform.SetParent(poolParent, keepWorldPose: false);
            poolRoot = root.Transform;
            for (var i = 0; i < Size; i++)
            {
                var copy = Templates.Instantiate(template, poolRoot);
                copy.Transform.LocalPosition = Vector3.Zero;
                copy.Transform.LocalRotation = Quaternion.Identity;
                copy.SetActive(true);
                if (copy.GetComponent<UI_nMissionElement>() is not { } row)
                {
                    Log.Error(LogTag, "The mission row template has no row");
                    Destroy(copy);
                    continue;
                }

                row.isMissionList = true;
                row.RefreshElementState();
                // Subscribed once per copy and tied to the row's life, so reuse adds no second
                // handler.
                row.btnSelf?.OnClickAsObservable().Subscribe(_ => page.OnMissionElementItemClick(row)).AddTo(row);
                copy.SetActive(false);
                queue.Enqueue(row);
            }
        }

        public Transform poolRoot { get; }

        public Transform MissionList { get; }

        public UI_nMissionElement ReUse()
        {
            // Dequeue throws when no row is left.
            var row = queue.Dequeue();
            usedElement.Add(row);
            // Switched on while still under the pool's root, so its enable reads no mission.
            row.Owner.SetActive(true);
            row.Transform.SetParent(MissionList, keepWorldPose: false);
            row.Transform.LocalPosition = Vector3.Zero;
            row.Transform.LocalScale = Vector3.One;
            return row;
        }

        public void Recovery(UI_nMissionElement row)
        {
            // A second return of the same row stops here; queued twice, it could be handed out for
            // two missions at once.
            if (!usedElement.Remove(row))
            {
                return;
            }

            row.Unbind();
            row.Owner.SetActive(false);
            row.Transform.SetParent(poolRoot, keepWorldPose: false);
            queue.Enqueue(row);
        }

        public void RecoveryAll()
        {
            // Recovery removes from usedElement, so the loop walks a copy.
            foreach (var row in usedElement.ToArray())
            {
                Recovery(row);
            }
        }
    }
}
