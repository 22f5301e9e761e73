namespace Greenfall.Kit.Npc;

/// <summary>What an NPC soldier is doing: standing, walking its round, checking a noise, reacting, fighting, hunting, searching, or dead.</summary>
public enum NpcState
{
    Idle,
    Patrol,
    Investigate,
    Alert,
    Combat,
    Chase,
    Search,
    Dead,
}
