using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// Skill uses: the server's broadcasts, decoded, and the own plane's local uses, which act at once
/// without waiting for the server. A broadcast that names the own plane is not filtered: it queues
/// a second use behind the local one.
/// </summary>
public sealed class UseSkillDispatcher : BaseDispatcher
{
    private readonly SkillSerializer _serializer;

    public UseSkillDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _serializer = new SkillSerializer();
    }

    public override void OnMessage(object? message)
    {
        if (message is not UseSkillBroadcast record)
        {
            return;
        }

        var info = new SkillInfo
        {
            Content = _serializer.Deserialize(record.content, record.skill_code),
            Type = record.skill_code,
            FrameTime = new FrameTime(record.frame, record.delta_time),
            PlaneData = record.planedata,
            WeaponIdList = record.weapon_id,
        };
        Queue(new SkillBroadcast { SkillInfo = info, UserId = record.plane_id });
    }

    /// <summary>A local use of the own plane: queued and stored like a received one.</summary>
    public void ReceiveUseSkill(SkillBroadcast skillBroadcast)
    {
        if (skillBroadcast is not null)
        {
            Queue(skillBroadcast);
        }
    }

    private void Queue(SkillBroadcast broadcast)
    {
        if (TryNewTask<UseSkillTask>(out var task))
        {
            task.BindData(broadcast.UserId, broadcast.SkillInfo);
            AddTaskToPlayerProcessor(broadcast.UserId, task);
        }
        Warehouse.ReceiveSkillBroadcast(broadcast, FrameCounter.FrameTime);
    }
}
