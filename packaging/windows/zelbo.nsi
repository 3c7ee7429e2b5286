; The Windows installer (packaging/windows-installer.sh builds it with makensis). A per-user install, no
; administrator rights: the game under %LOCALAPPDATA%\Programs\Zelbo, a Start menu shortcut, an optional desktop
; one and an entry in the installed programs; /S installs or uninstalls silently. The player's data
; (%LOCALAPPDATA%\Zelbo) is the game's, not the installer's: uninstalling leaves it and says where it is.
; Defined by the build: VERSION (1.2.3), GAME (the published folder), ICON, OUTFILE, and the generated FILES_NSH,
; which removes exactly the files the installer wrote, so a folder a player adds things to keeps them.

Unicode true
Target amd64-unicode
SetCompressor /SOLID lzma
RequestExecutionLevel user
ManifestDPIAware true

!include "MUI2.nsh"

!define NAME "Zelbo"
!define PUBLISHER "KAV"
!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\${NAME}"

; A running game holds its files open, so an update or an uninstall would leave some behind: ask to close it first.
; Silent, it gives up (exit code 2) rather than wait for a player who is not there.
!macro GameClosed ID
  retry_${ID}:
  ClearErrors
  IfFileExists "$INSTDIR\zelbo.exe" 0 closed_${ID}
  FileOpen $0 "$INSTDIR\zelbo.exe" a
  IfErrors 0 open_${ID}
  MessageBox MB_RETRYCANCEL|MB_ICONEXCLAMATION "${NAME} is running. Close it, then choose Retry." /SD IDCANCEL IDRETRY retry_${ID}
  SetErrorLevel 2
  Quit
  open_${ID}:
  FileClose $0
  closed_${ID}:
!macroend

Name "${NAME}"
OutFile "${OUTFILE}"
InstallDir "$LOCALAPPDATA\Programs\${NAME}"
InstallDirRegKey HKCU "${UNINSTALL_KEY}" "InstallLocation"
BrandingText "${NAME} ${VERSION}"

VIProductVersion "${VERSION}.0"
VIAddVersionKey "ProductName" "${NAME}"
VIAddVersionKey "CompanyName" "${PUBLISHER}"
VIAddVersionKey "FileDescription" "${NAME} installer"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "LegalCopyright" "MIT licence"

!define MUI_ICON "${ICON}"
!define MUI_UNICON "${ICON}"
!define MUI_ABORTWARNING
!define MUI_WELCOMEPAGE_TEXT "This installs ${NAME} ${VERSION} for you alone, in your own programs folder: no administrator rights are needed.$\r$\n$\r$\nYour games, bests and settings are kept apart, in $LOCALAPPDATA\${NAME}, and stay there when you update or uninstall.$\r$\n$\r$\nClick Next to continue."
!define MUI_COMPONENTSPAGE_NODESC
!define MUI_FINISHPAGE_RUN "$INSTDIR\zelbo.exe"
!define MUI_FINISHPAGE_RUN_TEXT "Play ${NAME} now"

!insertmacro MUI_PAGE_WELCOME
!insertmacro MUI_PAGE_LICENSE "${GAME}/LICENSE"
!insertmacro MUI_PAGE_COMPONENTS
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES
!insertmacro MUI_LANGUAGE "English"

Section "${NAME}" SecGame
  SectionIn RO
  SetShellVarContext current
  !insertmacro GameClosed install
  SetOutPath "$INSTDIR"
  File /r "${GAME}/*"
  WriteUninstaller "$INSTDIR\uninstall.exe"
  CreateShortcut "$SMPROGRAMS\${NAME}.lnk" "$INSTDIR\zelbo.exe" "" "$INSTDIR\zelbo.exe" 0

  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "${NAME}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\zelbo.exe,0"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "${PUBLISHER}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "EstimatedSize" ${SIZE_KB}
SectionEnd

Section /o "Desktop shortcut" SecDesktop
  SetShellVarContext current
  CreateShortcut "$DESKTOP\${NAME}.lnk" "$INSTDIR\zelbo.exe" "" "$INSTDIR\zelbo.exe" 0
SectionEnd

Section "Uninstall"
  SetShellVarContext current
  !insertmacro GameClosed uninstall
  Delete "$SMPROGRAMS\${NAME}.lnk"
  Delete "$DESKTOP\${NAME}.lnk"
  !include "${FILES_NSH}"
  Delete "$INSTDIR\uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  DetailPrint "Your games, bests and settings are kept in $LOCALAPPDATA\${NAME}."
  MessageBox MB_OK|MB_ICONINFORMATION "${NAME} is uninstalled. Your games, bests and settings are kept in$\r$\n$LOCALAPPDATA\${NAME}$\r$\nDelete that folder to remove them too." /SD IDOK
SectionEnd
