namespace VELT.Engine;

public enum UISliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
