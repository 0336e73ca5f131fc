namespace Rotorfall.Game.menus;

/// <summary>
/// One jump of the replay order: when Next is pressed with <c>Shaffel</c> at <paramref name="Shaffel"/> and the next level
/// index at <paramref name="NextIndex"/>, the player goes to <paramref name="NewIndex"/> with the chapter, stage and caption given.
/// </summary>
/// <param name="Shaffel">The stage the jump is made from.</param>
/// <param name="NextIndex">The next level index that triggers it.</param>
/// <param name="NewIndex">The level index played instead (written to <c>LevelNo</c> and <c>unlockedlevel</c>).</param>
/// <param name="Chapter">The chapter map shown.</param>
/// <param name="NewShaffel">The stage entered.</param>
/// <param name="ChapterText">The caption of the replay block (4 to 8).</param>
/// <param name="BeginsReplay">The first jump: marks the replay as begun and starts the replay numbers at 31.</param>
public readonly record struct ReplayJump(int Shaffel, int NextIndex, int NewIndex, int Chapter, int NewShaffel, int ChapterText, bool BeginsReplay);
